using Varnog.Engine.Web;

namespace korvo;

/// <summary>The new account of a device ("user/create"): the lite player record goes to the new-player rules and the player data.</summary>
public class CreateUserApiJob : ApiNetworkJob<LiteUserGameData>
{
    public CreateUserApiJob() : this(null) { }

    public CreateUserApiJob(DependentJob[]? dependencies) : base("CreateUserApiJob", "user/create", dependencies) { }

    public override bool isAuthRequired => false;

    // A new account has played with no data yet: the version its reply names is taken up by the load that follows.
    protected override bool ProcessesDataVersion => false;

    // The account does not exist yet: no token or user id, only what describes the device, the time zone before the rest.
    protected override void AddParameters()
    {
        var platform = BootstrapData.instance?.platformID;
        if (!string.IsNullOrEmpty(platform)) AddParam("platform", platform);
        AddDeviceIdParameter();
        AddTimezoneParam();
        AddDeviceDescriptionParams();
    }

    protected override LiteUserGameData? InternalGetWWWResult(WebRequest transfer)
    {
        var data = base.InternalGetWWWResult(transfer);
        // A reply without a player would otherwise count as a made account with nothing to load.
        if (data is null && resultsBase is not null) MarkJobFailed("The account reply carries no player");
        return data;
    }

    protected override void ProcessResults()
    {
        NewPlayerService.instance.HandleLiteUserData(results!);
        UserGameData.instance.ParseUserCreationRequest(results!);
        MarkJobComplete(JobStatus.Success);
    }
}
