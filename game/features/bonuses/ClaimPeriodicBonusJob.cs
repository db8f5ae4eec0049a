namespace korvo;

/// <summary>
/// "dailybonus": claims the daily or hourly bonus, queued behind the other requests. The super bonus screens send
/// version "v3"; any other claim sends "v2" when it is marked collected and no version otherwise.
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
        var sent = version == SUPER_BONUS_VERSION ? SUPER_BONUS_VERSION : collected ? CLASSIC_VERSION : null;
        if (sent is not null) AddParam("version", sent);
        _requestTimeoutMs = 120000;
    }

    public PeriodicBonusState.Period period { get; }

    public override bool ShouldQueue => true;

    protected override void ProcessResults() => MarkJobComplete(JobStatus.Success);
}
