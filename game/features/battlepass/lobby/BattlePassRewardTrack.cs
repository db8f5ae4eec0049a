using korvo.Audio;
using korvo.process;
using Features.BaseBattlePass;
using Features.BattlePass;
using Features.BattlePass.Data;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>
/// The lobby's reward track: one point marker per milestone on a progress bar, and a gold and a free row of reward
/// nodes. Each milestone owns an equal share of the bar; the bar fills from the fill the player last saw.
/// </summary>
public class BattlePassRewardTrack : RuntimeAddedScript
{
    public const string NODE_TEMPLATE = "Node_RewardTrack";
    public const string METER_FILLING_SOUND = "Meter_Filling";
    public const float FILL_SECONDS = 3f;

    /// <summary>The bar: an image filled horizontally by the track's fill (a fill above 1 shows full).</summary>
    [RuntimeScriptField] public Image? battlePassProgressBar;
    /// <summary>The bar's handle: it stands at the fill's end, as a slider's does, and the lobby centres the track on it.</summary>
    [RuntimeScriptField] public RectTransform? progressHandle;
    [RuntimeScriptField] public GameObject? goldPassContainer;
    [RuntimeScriptField] public GameObject? nodesContainer;
    [RuntimeScriptField] public GameObject? freePassContainer;
    [RuntimeScriptField] public RectTransform? rewardTrack;

    public int noOfMilestones;
    public List<BattlePassMilestoneData>? milestoneRewardList;
    public float requiredWidth;

    /// <summary>The bar's value: the fill being shown, which may pass 1 beyond the last milestone.</summary>
    public float progress { get; private set; }

    /// <summary>Whether the last fill was animated (false: set straight to the stored fill).</summary>
    public bool animatedFill { get; private set; }

    public readonly List<BaseBattlePassRewardNode> rewardNodes = new();
    public readonly List<BattlePassProgressBarNode> markers = new();
    readonly ObservedNotifications observing = new();

    public void SetUp()
    {
        noOfMilestones = BattlePassUtil.GetNoOfMilestones();
        milestoneRewardList = BattlePassUtil.GetMilestoneRewardList();
        SetWidths();
        InitializeBattlePassProgressBarFill();
        if (milestoneRewardList is { } list)
        {
            if (nodesContainer != null)
                foreach (var milestone in list)
                    if (BattlePassUtil.InstantiateGameObjectWithPrefab(NODE_TEMPLATE, nodesContainer, true) is { } made
                        && AttachScript(made, nameof(BattlePassProgressBarNode)) is BattlePassProgressBarNode marker)
                    {
                        marker.SetUp(milestone.milestonePoint);
                        markers.Add(marker);
                    }
            for (int i = 0; i < list.Count; i++) AddNode(i, list[i].goldReward, BattlePassRewardType.GOLD, goldPassContainer);
            for (int i = 0; i < list.Count; i++) AddNode(i, list[i].freeReward, BattlePassRewardType.FREE, freePassContainer);
        }
        observing.Observe(AppEvents.BATTLE_PASS_BOUGHT_DIALOG_CLOSE, OnGoldPassBought);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ProcessCenter.instance.ForGroupNamed(BattlePassConstants.BATTLE_PASS_GROUP).KillAll();
        observing.StopObserving();
    }

    void OnGoldPassBought(INotification? _)
    {
        SetWidths();
        InitializeBattlePassProgressBarFill();
    }

    /// <summary>
    /// The reward kind a track's reward names; a milestone without a reward on the track, or a kind text naming no
    /// reward kind, counts as none.
    /// </summary>
    public static RewardState.Type KindOf(RewardData? reward) =>
        BaseBattlePassUtils.TryParseKind(reward?.reward, true, out var kind) ? kind : RewardState.Type.NONE;

    /// <summary>"GoldPass_" or "FreePass_", the kind's node name, and "_v2" on the gold track with the revamped collect button.</summary>
    public static string NodeTemplateName(BattlePassRewardType track, RewardState.Type kind)
    {
        bool gold = BaseBattlePassDataManager.IsGoldReward(track);
        return (gold ? "GoldPass_" : "FreePass_") + BaseBattlePassDataManager.GetRewardNode(LogChannel.BATTLEPASS, kind)
            + (gold && Experiments.BattlePassV2.IsGoldPassRewardNodeCtaRevamped ? "_v2" : string.Empty);
    }

    void AddNode(int index, RewardData? reward, BattlePassRewardType track, GameObject? container)
    {
        if (container == null) return;
        var kind = KindOf(reward);
        if (BattlePassUtil.InstantiateGameObjectWithPrefab(NodeTemplateName(track, kind), container, true) is not { } made || reward is null) return;
        if (kind == RewardState.Type.COLLECTIONS)
        {
            if (AttachScript(made, nameof(BattlePassVaultRewardNode)) is BattlePassVaultRewardNode vault) vault.SetUp(index, track);
            return;
        }
        if (kind is not (RewardState.Type.COINS or RewardState.Type.MYSTERY_BOX or RewardState.Type.FIRE_XP or RewardState.Type.BIG_WIN
            or RewardState.Type.FREE_SPIN or RewardState.Type.BUY_COUPON)) return;
        var (count, duration) = CountAndDuration(reward, kind);
        Node(made, index, track, count, duration);
    }

    /// <summary>
    /// What a pass's reward node shows as its count (coins in short form, the XP or big-win multiplier, the spins) and
    /// the boost length of a timed reward; none and 0 for the other kinds or a kind whose data is missing.
    /// </summary>
    public static (string? Count, long Duration) CountAndDuration(RewardData reward, RewardState.Type kind)
    {
        var feature = reward.featureRewardData;
        return kind switch
        {
            RewardState.Type.COINS => (Utils.instance.ConvertToThreeDigitNumber(reward.amount), 0),
            RewardState.Type.FIRE_XP => (feature?.fireXpRewardData is { } xp ? General(xp.xpMultiplier) + "XP" : null, feature?.fireXpRewardData?.duration ?? 0),
            RewardState.Type.BIG_WIN => (feature?.bigWinRewardData is { } win ? General(win.bigWinMultiplier) + "X" : null, feature?.bigWinRewardData?.duration ?? 0),
            RewardState.Type.FREE_SPIN => (feature?.freeSpinRewardData is { } spins ? General(spins.spinCount) : null, 0),
            RewardState.Type.BUY_COUPON => (null, feature?.buyCouponRewardData?.duration ?? 0),
            _ => (null, 0),
        };
    }

    void Node(GameObject made, int index, BattlePassRewardType track, string? count, long duration)
    {
        if (AttachScript(made, nameof(BattlePassRewardNode)) is not BattlePassRewardNode node) return;
        node.SetUp(index, track, count, duration);
        rewardNodes.Add(node);
    }

    // The general forms of a double and of a single: a big-win factor of 1.2 reads 1.2, not the 1.2000000476837158 of its widening.
    static string General(double value) => value.ToString("G15", System.Globalization.CultureInfo.CurrentCulture);

    static string General(float value) => value.ToString("G7", System.Globalization.CultureInfo.CurrentCulture);

    static string General(int value) => value.ToString(System.Globalization.CultureInfo.CurrentCulture);

    // The track and the bar must be wide enough for every milestone's node.
    void SetWidths()
    {
        if (BattlePassUtil.GetAssetBundle()?.LoadAsset<Template>(NODE_TEMPLATE) is not { } template) return;
        float nodeWidth = template.Root.Transform.SizeDelta.X;
        float spacing = nodesContainer?.GetComponent<HorizontalLayoutGroup>()?.spacing ?? 0;
        requiredWidth = (spacing + nodeWidth) * noOfMilestones;
        if (rewardTrack != null && rewardTrack.rect.width < requiredWidth)
            rewardTrack.sizeDelta = new System.Numerics.Vector2(requiredWidth + nodeWidth / 2, rewardTrack.sizeDelta.Y);
        if (battlePassProgressBar?.rectTransform is { } bar && bar.rect.width < requiredWidth)
            bar.sizeDelta = new System.Numerics.Vector2(requiredWidth, bar.sizeDelta.Y);
    }

    /// <summary>
    /// The bar's fill for the points: each of the N milestones owns 1/N of the bar, the points between two filling
    /// their share linearly; above the last milestone the last span goes on. <paramref name="unlocked"/> is the
    /// first milestone the points have not reached (N once they reach the end).
    /// </summary>
    public static float Fill(long points, IReadOnlyList<long> milestonePoints, long maximum, out int unlocked)
    {
        int n = milestonePoints.Count;
        unlocked = n;
        if (n == 0) return 0f;
        if (points < maximum)
            for (int i = 0; i < n; i++)
                if (milestonePoints[i] > points)
                {
                    unlocked = i;
                    break;
                }
        long rest = unlocked > 0 ? points - milestonePoints[unlocked - 1] : points;
        int current = unlocked == n ? unlocked - 1 : unlocked;
        long span = current >= 1 ? milestonePoints[current] - milestonePoints[current - 1] : milestonePoints[0];
        // Two milestones on the same points (or a first one at 0) would divide by zero and store a NaN or infinite fill.
        return (float)unlocked / n + (span <= 0 ? 0f : (float)rest / (span * n));
    }

    void SetBar(float value)
    {
        progress = value;
        if (battlePassProgressBar != null) battlePassProgressBar.fillAmount = value;
        if (progressHandle != null)
        {
            float end = Math.Clamp(value, 0f, 1f);
            progressHandle.anchorMin = new System.Numerics.Vector2(end, progressHandle.anchorMin.Y);
            progressHandle.anchorMax = new System.Numerics.Vector2(end, progressHandle.anchorMax.Y);
        }
    }

    public void InitializeBattlePassProgressBarFill()
    {
        var group = ProcessCenter.instance;
        group.ForGroupNamed(BattlePassConstants.BATTLE_PASS_GROUP).KillAll();
        float previous = PlayerPrefs.GetFloat(BattlePassConstants.BATTLE_PASS_PROGRESS_FILL_PREF, 0f);
        var points = (milestoneRewardList ?? []).Select(m => m.milestonePoint).ToList();
        float fill = Fill(BattlePassUtil.GetUserBattlePassPoints(), points, BattlePassUtil.GetMaximumBattlePassPoints(), out int unlocked);
        if (previous > 0 && BattlePassUtil.NewVersionBattlePassLobbySeen())
        {
            previous = 0;
            PlayerPrefs.SetFloat(BattlePassConstants.BATTLE_PASS_PROGRESS_FILL_PREF, 0f);
        }
        var lobby = BattlePassLobby.instance;
        void Center() => lobby?.CenterSetUpScrollBar();
        void FollowUp() => BattlePassManager.instance?.ShowGoldPassDialogsOnProgressBar();
        float start = previous;
        animatedFill = previous != fill;
        if (!animatedFill)
        {
            group.ForGroupNamed(BattlePassConstants.BATTLE_PASS_GROUP).Chain(
                new PerformAction(() => SetBar(start)), new PerformAction(Center), WaitFor.Seconds(1f), new PerformAction(FollowUp));
            return;
        }
        group.ForGroupNamed(BattlePassConstants.BATTLE_PASS_GROUP).Chain(
            new PerformAction(() => SetBar(start)),
            new PerformAction(Center),
            new PerformAction(() => AudioManager.PlaySound(METER_FILLING_SOUND)),
            InterpolationProcess.Linear(start, fill, FILL_SECONDS, SetBar),
            new PerformAction(() => PlayerPrefs.SetFloat(BattlePassConstants.BATTLE_PASS_PROGRESS_FILL_PREF, fill)),
            new PerformAction(Center),
            WaitFor.Seconds(0.5f),
            new PerformAction(() =>
            {
                if (unlocked != noOfMilestones) return;
                NotificationCenter.instance.PostNotification(AppEvents.BATTLE_PASS_PROGRESS_BAR_COMPLETE);
                PlayerPrefs.SetInt(BattlePassConstants.PROGRESS_BAR_COMPLETION_PREF, BattlePassRampManager.GetActiveVersion());
            }),
            WaitFor.Seconds(1f),
            new PerformAction(FollowUp));
    }
}
