using Features.DailyChallengesV2;
namespace korvo;

/// <summary>"action.openDailyChallengesV2Lobby": opens the daily challenges lobby while they run and are unlocked; the dialog closes through the dialog manager either way.</summary>
public class OpenDailyChallengesV2Lobby : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        DynamicFeatureLobbies.Open("daily challenges", DailyChallengesV2RampManager.IsDailyChallengesV2ActiveAndUnlocked());
        DynamicDataManager.CloseItemThroughDialogManager(item);
    }
}
