using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "VariantGameCampaign".</summary>
public class VariantGameCampaign : BaseCampaign
{
    public MachineContentItem? machineContentItem;
    public string? replaceMachineInLobby;
    public string? lobbyId;

    public override bool ShouldUpdateMachineLockedStates() => true;
}
