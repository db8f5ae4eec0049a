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

    /// <summary>The player's flag changes go to the server from here on: a set as a set, a removal as a removal.</summary>
    public static void SyncFlagsWithServer() => UserGameData.flagSync = (flag, value) =>
    {
        if (value is { } set) new UserFlagSetApiJob(flag, set).Start();
        else new UserFlagRemoveApiJob(flag).Start();
    };
}
