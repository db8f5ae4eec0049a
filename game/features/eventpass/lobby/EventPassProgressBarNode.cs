/*
 * Builds one milestone stop on the event pass path and keeps its trigger current. SetUp shows the
 * points, then Dress creates the free and the gold reward from prefabs and attaches the script
 * that runs each. The stop re-evaluates only its own trigger when the replay dialog closes; the
 * attached reward scripts observe their own notifications.
 */
using Features.BattlePass;
using Features.BattlePass.Data;
using Features.EventPass;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One milestone of the event pass path: its points, its state and its free and gold reward nodes.</summary>
public class EventPassProgressBarNode : RuntimeAddedScript
{
    [RuntimeScriptField] public Animator? nodeAnimator;
    [RuntimeScriptField] public Text? pointsText;
    [RuntimeScriptField] public GameObject? freeRewardContainer;
    [RuntimeScriptField] public GameObject? premiumRewardContainer;
    [RuntimeScriptField] public Image? collectibleImage;

    public int milestoneNumber;
    public string? lastTrigger { get; private set; }
    public BaseBattlePassRewardNode? freeNode, goldNode;
    public BaseBattlePassVaultRewardNode? freeVault, goldVault;
    readonly ObservedNotifications observing = new();

    public void SetUp(int milestone)
    {
        // Set first, because Evaluate and Dress both read it.
        milestoneNumber = milestone;
        Evaluate(null);
        if (pointsText != null) pointsText.text = EventPassDataManager.GetMilestonePointAtIndex(milestone).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Dress(freeRewardContainer, EventPassDataManager.GetFreeRewardAtIndex(milestone), BattlePassRewardType.FREE, out freeNode, out freeVault);
        Dress(premiumRewardContainer, EventPassDataManager.GetGoldRewardAtIndex(milestone), BattlePassRewardType.GOLD, out goldNode, out goldVault);
        EventPassUtils.SetUpInjectableElements(collectibleImage, EventPassDataManager.GetMainUICollectible());
        observing.Observe(AppEvents.EVENT_PASS_REPLAY_DIALOG_CLOSE, Evaluate);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }

    void Evaluate(INotification? _)
    {
        // A milestone in transition gets that trigger even if it also counts as crossed, so the
        // order of these tests matters.
        lastTrigger = EventPassUtils.InTransition(milestoneNumber) ? EventPassPathNode.TRANSITION
            : EventPassUtils.HasCrossedMilestone(milestoneNumber) ? EventPassPathNode.ACTIVE : EventPassPathNode.INACTIVE;
        if (nodeAnimator != null) nodeAnimator.SetTriggerVerbose(lastTrigger);
    }

    /// <summary>
    /// Fills at most one of the two out values: vault for a collections reward, node for other
    /// kinds. Both stay null when the container, the reward, its node name or the prefab instance
    /// is missing.
    /// </summary>
    void Dress(GameObject? container, RewardData? reward, BattlePassRewardType track, out BaseBattlePassRewardNode? node, out BaseBattlePassVaultRewardNode? vault)
    {
        node = null;
        vault = null;
        if (container == null || reward is null) return;
        var kind = BattlePassRewardTrack.KindOf(reward);
        if (Features.BaseBattlePass.BaseBattlePassDataManager.GetRewardNode(LogChannel.EVENTPASS, kind) is not { } nodeName) return;
        // The track picks the prefix and the reward kind the rest of the prefab name, so both
        // tracks share one set of node names.
        string prefix = track == BattlePassRewardType.GOLD ? Features.BaseBattlePass.BaseBattlePassConstants.GOLD_REWARD_PREFIX : Features.BaseBattlePass.BaseBattlePassConstants.FREE_REWARD_PREFIX;
        if (EventPassUtils.InstantiateGameObjectWithPrefab(prefix + nodeName, container, true) is not { } made) return;
        if (kind == RewardState.Type.COLLECTIONS)
        {
            // A vault takes no count or duration here, unlike the plain node below.
            if (AttachScript(made, nameof(EventPassVaultRewardNode)) is EventPassVaultRewardNode v)
            {
                v.SetUp(milestoneNumber, track);
                vault = v;
            }
            return;
        }
        if (AttachScript(made, nameof(EventPassRewardNode)) is not EventPassRewardNode n) return;
        var (count, duration) = BattlePassRewardTrack.CountAndDuration(reward, kind);
        n.SetUp(milestoneNumber, track, count, duration);
        node = n;
    }
}
