namespace korvo;

/// <summary>
/// The connection test: the "status" servlet, asked without the player's authentication (it may be what failed) and
/// without sending the player to the error screen when it fails (the screen that asks is the error screen).
/// </summary>
public class StatusApiJob : ApiNetworkJob<ServletResult>
{
    public StatusApiJob() : base("StatusApiJob", "status") { }

    public override bool isAuthRequired => false;

    public override bool isSwitchingToErrorScreenRequired => false;
}
