namespace korvo;

/// <summary>Removes one of the player's flags on the server ("userflag/remove"), in the request queue's order.</summary>
public class UserFlagRemoveApiJob : ApiNetworkJob<ServletResult>
{
    public const string SERVLET = "userflag/remove";

    public UserFlagRemoveApiJob(string flag) : base(nameof(UserFlagRemoveApiJob), SERVLET, RequestMethod.GET)
    {
        _maxRetries = 0;
        AddParam("flag", flag);
    }

    public override bool ShouldQueue => true;

    protected override bool IsAlwaysQueued => true;

    protected override void ProcessResults() => MarkJobComplete(JobStatus.Success);
}
