namespace korvo;

/// <summary>
/// Stores one of the player's flags on the server ("userflag"). Flag requests always wait their turn in the request
/// queue, so a set followed by a removal reaches the server in that order.
/// </summary>
public class UserFlagSetApiJob : ApiNetworkJob<ServletResult>
{
    public const string SERVLET = "userflag";

    public UserFlagSetApiJob(string flag, int value) : base(nameof(UserFlagSetApiJob), SERVLET, RequestMethod.GET)
    {
        _maxRetries = 0;
        AddParam("flag", flag);
        AddParam("value", value);
    }

    public override bool ShouldQueue => true;

    protected override bool IsAlwaysQueued => true;

    protected override void ProcessResults() => MarkJobComplete(JobStatus.Success);

    /// <summary>Sends one flag change to the server: a set as a set, a removal (no value) as a removal.</summary>
    public static void SendToServer(string flag, int? value)
    {
        if (value is { } set) new UserFlagSetApiJob(flag, set).Start();
        else new UserFlagRemoveApiJob(flag).Start();
    }
}
