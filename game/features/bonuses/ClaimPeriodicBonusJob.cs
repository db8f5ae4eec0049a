namespace korvo;

/// <summary>
/// "dailybonus": claims the daily or hourly bonus, queued behind the other requests. The classic claim sends version
/// "v2"; the super bonus screens send "v3"; a claim made with collected false and no version sends none.
/// </summary>
public class ClaimPeriodicBonusJob : ApiNetworkJob<PeriodicBonusServletResult>
{
    public const string SERVLET = "dailybonus";
    public const string CLASSIC_VERSION = "v2";
    public const string SUPER_BONUS_VERSION = "v3";

    public ClaimPeriodicBonusJob(PeriodicBonusState.Period period, bool collected, string? version = null) : base(nameof(ClaimPeriodicBonusJob), SERVLET)
    {
        this.period = period;
        AddParam("period", period.ToString());
        var sent = !string.IsNullOrEmpty(version) ? version : collected ? CLASSIC_VERSION : null;
        if (sent is not null) AddParam("version", sent);
        _requestTimeoutMs = 120000;
    }

    public PeriodicBonusState.Period period { get; }

    public override bool ShouldQueue => true;

    protected override void ProcessResults() => MarkJobComplete(JobStatus.Success);
}
