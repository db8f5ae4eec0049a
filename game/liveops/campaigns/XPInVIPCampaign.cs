using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "XPinVIPCampaign".</summary>
public class XPInVIPCampaign : BaseCampaign
{
    public LobbyXPDefinition[]? lobbyXPDefinitions;
}
