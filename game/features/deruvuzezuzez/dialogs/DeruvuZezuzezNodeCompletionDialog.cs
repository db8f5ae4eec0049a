/*
 * Shows and pays the reward for a finished area from the manager's last result. Start fills the
 * texts, picks the booster animation and lights one confetti. onCollectedNodeReward pays the
 * coins, announces the completed node and opens the mission map, whether reached by the button or
 * by OnDisable. When the event's last mission has ended too, it also queues the mission reward
 * dialog, which reads the same manager result.
 */
using Features.DeruvuZezuzez;
using korvo.DeruvuZezuzez;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;
using EventState = korvo.DeruvuZezuzezPlayerState.DeruvuZezuzezState;

namespace korvo;

/// <summary>
/// A conquered area ("rozida_dodizoz_node_complete"): its coins and boosters, paid once when collected or when the
/// dialog goes away without its button, then the mission map.
/// </summary>
public class DeruvuZezuzezNodeCompletionDialog : DeruvuZezuzezDialog
{
    [RuntimeScriptField] public Button? collectButton;
    [RuntimeScriptField] public Text? coinsGranted, timeFreezeGranted, megaBombGranted, areaMessage;
    [RuntimeScriptField] public GameObject? confetti1, confetti2, confetti3, confetti4;
    [RuntimeScriptField] public Animator? areaRewardAnimator;

    public GameObject?[] confettis = new GameObject?[4];

    /// <summary>Set by the first collect: a reward dialog pays at most once however it is closed.</summary>
    public bool collected { get; private set; }

    public static void ShowDialog() => QueueOnce(DeruvuZezuzezConstants.DIALOG_KEY_NODE_COMPLETE);

    public static string AreaMessage(string? name) =>
        DeruvuZezuzezConstants.NODE_COMPLETION_MESSAGE_PREFIX + (name ?? string.Empty) + DeruvuZezuzezConstants.NODE_COMPLETION_MESSAGE_SUFFIX;

    public override void Show() => Audio?.PlayNodeComplete();

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(collectButton, onCollectedNodeReward);
        confettis = [confetti1, confetti2, confetti3, confetti4];
        if (DeruvuZezuzezManager.deruvuZezuzezResult is not { } result) return;
        var prev = DeruvuZezuzezManager.instance?.PrevNodeId;
        var data = GlobalGameData.instance?.deruvuZezuzezData;
        // Without a previous node, or with one the data does not know, the message is built around
        // an empty name.
        SetText(areaMessage, AreaMessage(prev is not null ? data?.nodes?.GetValueOrDefault(prev)?.name : null));
        SetText(coinsGranted, Commas(result.nodeCompletionReward));
        bool mega = false, freeze = false;
        // Counts are only displayed: collecting changes the coin balance here, not the boosters
        // held. Ids other than 1 and 2 are passed over.
        foreach (var (id, count) in result.boostersGranted ?? new Dictionary<int, int>())
        {
            if (count <= 0) continue;
            if (id == 1)
            {
                mega = true;
                SetText(megaBombGranted, count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            else if (id == 2)
            {
                freeze = true;
                SetText(timeFreezeGranted, count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        // Two flags share one number: mega bomb adds 2 and time freeze 1, so both give 3 and
        // neither gives 0.
        areaRewardAnimator?.SetIntegerVerbose("state", (mega ? 2 : 0) + (freeze ? 1 : 0));
        int index = ConfettiIndex(prev);
        if (confettis[index] is { } confetti) confetti.SetActive(true);
    }

    /// <summary>The completed node's place in the player's mission (0 to 3); a node the mission no longer lists lights the last.</summary>
    public static int ConfettiIndex(string? completedNode)
    {
        var nodes = PlayerState?.missionId is { } mission ? GlobalGameData.instance?.deruvuZezuzezData?.missions?.GetValueOrDefault(mission)?.nodes : null;
        // A missing mission or node gives -1. Place 2 lights the third confetti, while -1 and 5
        // both become 3, which keeps the index inside the four slots.
        int at = nodes is not null && completedNode is not null ? nodes.IndexOf(completedNode) : -1;
        return at is >= 0 and <= 3 ? at : 3;
    }

    public void onCollectedNodeReward()
    {
        if (collected) return;
        // Set before Cancel, since closing may disable the dialog and bring OnDisable back here.
        collected = true;
        FeatureClick();
        var result = DeruvuZezuzezManager.deruvuZezuzezResult;
        if (PlayerState is { } state) state.gameState = EventState.IN_PROGRESS;
        if (result is { nodeCompletionReward: > 0 })
            UserGameData.instance.ChangeCoinsBalanceBy(result.nodeCompletionReward, CoinChangedReason.ROZIDA_DODIZOZ, false, null, true, true, false);
        Cancel();
        // Posted after the state change and the payment, so observers find both already done.
        NotificationCenter.instance.PostNotification(AppEvents.DZ_NODE_COMPLETED);
        if (PleaseWaitDialog.instance is { } wait && wait.IsAlive) wait.Hide();
        DeruvuZezuzezUtils.ShowDeruvuZezuzezMissionLobby("node_reward");
        // The event's last mission: no next mission came, so its reward is handed over here rather than by the map.
        if (result is { missionCompletionReward: not 0 } && PlayerState is { missionId: null } ended)
        {
            DeruvuZezuzezManager.replayedCount = ended.replayCount;
            // Replaces the IN_PROGRESS set above: the mission dialog's OnDisable pays only while
            // the record is in this state.
            ended.gameState = EventState.MISSION_REWARD;
            DeruvuZezuzezManager.SetLastNodeSeenOnMission(0);
            // A last visited node of 0 reads as none, so no node of the ended mission is taken for
            // the player's current one.
            DeruvuZezuzezManager.SetLastNodeVisited(0);
            DeruvuZezuzezMissionCompletionDialog.ShowDialog();
        }
    }

    protected override void OnDisable()
    {
        // Either reward state counts as unpaid. The collected check still matters, because
        // collecting the last mission's node leaves the record in MISSION_REWARD.
        if (!collected && PlayerState is { gameState: EventState.NODE_REWARD or EventState.MISSION_REWARD }) onCollectedNodeReward();
        base.OnDisable();
    }

    public override void TrackView() => DeruvuZezuzezTracker.TrackNodeCompletionDialogView();
}
