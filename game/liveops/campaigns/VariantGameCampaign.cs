using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "VariantGameCampaign".</summary>
public class VariantGameCampaign : BaseCampaign
{
    public MachineContentItem? machineContentItem;
    public string? replaceMachineInLobby;
    public string? lobbyId;

    public override bool ShouldUpdateMachineLockedStates() => true;

    public const string MISSING_ITEM = "We are missing information to be able to initialize this active variant game campaign. It's missing a MachineContentItem.";

    /// <summary>Puts the campaign's machine into the machine catalogue: in place of the machine of the same id, or as a new one.</summary>
    public override void Initialize()
    {
        base.Initialize();
        if (machineContentItem is not { } item)
        {
            KORVOLogger.Error(LogChannel.ASSET, MISSING_ITEM, null, false);
            return;
        }
        if (GlobalGameData.instance?.machineContent is not { } catalogue || string.IsNullOrEmpty(item.id)) return;
        if (catalogue.HasMachine(item.id)) catalogue.SetMachine(item);
        else catalogue.AddNewMachine(item);
        item.SetAssociatedCampaignId(id);
    }
}
