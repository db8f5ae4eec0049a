namespace korvo;

/// <summary>
/// Sends one changed user flag to the server: "userflag" (flag and value) or "userflag/remove" (flag). The requests
/// wait their turn in the serial queue, so a set followed by a removal arrives in that order; nobody waits for the
/// reply and a failure shows no error screen: the flag is set again locally at the next change.
/// </summary>
public class UserFlagJob : ApiNetworkJob<ServletResult>
{
    public const string JOB_NAME = "UserFlagJob";
    public const string SET_SERVLET = "userflag";
    public const string REMOVE_SERVLET = "userflag/remove";

    public UserFlagJob(string flag, int? value) : base(JOB_NAME, value is null ? REMOVE_SERVLET : SET_SERVLET, RequestMethod.GET)
    {
        AddParam("flag", flag);
        if (value is { } set) AddParam("value", set);
    }

    public override bool ShouldQueue => true;

    public override bool isSwitchingToErrorScreenRequired => false;

    protected override void ProcessResults() => MarkJobComplete(JobStatus.Success);

    /// <summary>The player's flag changes go to the server from here on.</summary>
    public static void SyncFlagsWithServer() => UserGameData.flagSync = (flag, value) => new UserFlagJob(flag, value).Start();
}
