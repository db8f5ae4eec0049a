/*
 * Shows and pays the reward for a finished mission from the manager's last result. Start only
 * displays and tracks; onCollectedMissionReward does the paying, reached by the button or by
 * OnDisable, and then opens the mission map. The collected flag and the record's game state are
 * set before anything is paid and keep the two routes from paying twice.
 */
using Features.DeruvuZezuzez;
using korvo.DeruvuZezuzez;
using korvo.notifications;
using Varnog.Engine.UI;
using EventState = korvo.DeruvuZezuzezPlayerState.DeruvuZezuzezState;

namespace korvo;

/// <summary>
/// A conquered mission ("rozida_dodizoz_mission_complete"): its coins and the vaults the server granted, paid once when
/// collected or when the dialog goes away without its button, then the mission map of the next mission.
/// </summary>
public class DeruvuZezuzezMissionCompletionDialog : DeruvuZezuzezDialog
{
    [RuntimeScriptField] public Button? collectButton;
    [RuntimeScriptField] public Text? missionRewardValue;

    public bool collected { get; private set; }

    public static void ShowDialog() => QueueOnce(DeruvuZezuzezConstants.DIALOG_KEY_MISSION_COMPLETE);

    public override void Show() { }

    static bool CollectionsActive => UserGameData.instance.collectionsState is not null && Features.Collections.CollectionsManager.instance is { isFeatureActive: true };

    protected override void Start()
    {
        base.Start();
        Audio?.PlayMissionComplete();
        TrackServiceManager.TrackMilestone("R2DZ_mission_complete", (PlayerState?.replayCount ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
        RegisterButtonClick(collectButton, onCollectedMissionReward);
        // The button is already wired here, so a dialog without a result can still be collected
        // and closed.
        if (DeruvuZezuzezManager.deruvuZezuzezResult is not { } result) return;
        SetText(missionRewardValue, Commas(result.missionCompletionReward));
        DeruvuZezuzezTracker.TrackMissionReward(result.missionCompletionReward);
        // This branch only tracks; the vaults themselves are handed over on collect.
        if (result.activeVaults is { Count: > 0 } && DeruvuZezuzezManager.instance?.VaultGrantInfo is { } vault && CollectionsActive)
        {
            var name = GlobalGameData.instance?.collectionsData?.GetVaultWithId(vault.id)?.name;
            DeruvuZezuzezTracker.TrackMissionRewardCollectionVaults(vault.id, vault.count, name, UserGameData.instance.collectionsState?.activeVaults?.Count ?? 0);
        }
    }

    public void onCollectedMissionReward()
    {
        if (collected) return;
        // Set before Cancel, since closing may disable the dialog and bring OnDisable back here.
        collected = true;
        FeatureClick();
        if (PlayerState is { } state) state.gameState = EventState.INIT;
        if (DeruvuZezuzezManager.deruvuZezuzezResult is { } result)
        {
            // A reward of 0 leaves the balance alone, and the steps after it still run.
            if (result.missionCompletionReward > 0)
                UserGameData.instance.ChangeCoinsBalanceBy(result.missionCompletionReward, CoinChangedReason.ROZIDA_DODIZOZ, false, null, true, true, false);
            if (result.activeVaults is { Count: > 0 } vaults && UserGameData.instance.collectionsState is { } collections)
            {
                // The server's map replaces the held vaults whole rather than adding to them, and
                // listeners are told only once it is in place.
                collections.activeVaults = vaults;
                NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_VAULT_PURCHASE);
            }
        }
        Cancel();
        DeruvuZezuzezUtils.ShowDeruvuZezuzezMissionLobby("mission_reward");
    }

    protected override void OnDisable()
    {
        // Pays on the way out only while the record still waits for the mission reward; collecting
        // moves it to INIT.
        if (!collected && PlayerState is { gameState: EventState.MISSION_REWARD }) onCollectedMissionReward();
        base.OnDisable();
    }

    public override void TrackView() => DeruvuZezuzezTracker.TrackMissionCompletionDialogView();
}
