namespace korvo;

/// <summary>"social/connect/korvo": the guest network's connect; its failure never opens the error screen.</summary>
public class ConnectKorvoRequestHandler : ApiRequestHandler<ConnectNetworkServletResult>
{
    public const string SERVLET_PATH = "social/connect/korvo";

    public ConnectKorvoRequestHandler() : base(SERVLET_PATH, false, 90000)
    {
    }

    public override bool isSwitchingToErrorScreenRequired => false;
}
