/*
 * Pairs one lobby id with a list of machine ids and answers true whenever asked about updating
 * machine locked states.
 */
using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "LobbyOverrideCampaign".</summary>
public class LobbyOverrideCampaign : BaseCampaign
{
    public string? lobbyId;
    public string[]? machineIds;

    public override bool ShouldUpdateMachineLockedStates() => true;
}
