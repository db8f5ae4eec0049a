/*
 * Draws the lobby's jackpot and moves it along as notifications arrive. Awake records the instance
 * and its animator, then Initialize redraws from the player's state on enable, at Start and on a
 * state update. A collect click and a granted milestone run as timed chains in named process
 * groups, while a closed dialog may restart the countdown. The chains, the countdown and the nodes
 * in milestoneNodes outlive a single call, so OnDestroy stops the timer, the observers and the
 * groups together.
 */
using Features.ZodedAZizer;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The lobby's jackpot: its amount, meter, lock or time left and two milestone nodes. After each collected wheel prize
/// it moves the meter to the reply's points, plays the milestone hand-off and then closes the prize panel.
/// </summary>
public class JackpotSection : RuntimeAddedScript
{
    readonly ObservedNotifications observing = new();

    /// <summary>
    /// The two group names differ only in the case of the j, yet serve separate chains, so
    /// OnDestroy has to list both.
    /// </summary>
    public const string GROUP_UNLOCK = "ZODED_A_ZIZER_GROUPjackpot", GROUP_MILESTONE = "ZODED_A_ZIZER_GROUPJackpot";
    public const string TRIGGER_LOCK = "lock", TRIGGER_UNLOCK = "unlock", TRIGGER_LOCK_JACKPOT = "lockJackpot", TRIGGER_UNLOCK_JACKPOT = "unlockJackpot";

    [RuntimeScriptField] public Image? meter;
    [RuntimeScriptField] public Text? timer, jackpotAmount;
    [RuntimeScriptField] public GameObject? milestoneAnchor1, milestoneAnchor2;

    static JackpotSection? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<JackpotSection?> _instance_perGame = new();

    public static JackpotSection? instance => _instance != null ? _instance : null;

    public Animator? _animator;
    public readonly ZodedAZizerMilestoneNode?[] milestoneNodes = new ZodedAZizerMilestoneNode?[2];
    public ZodedAZizerConfig? zodedAZizerData;

    static ZodedAZizerState? State => UserGameData.instance.zodedAZizerState;

    protected override void Awake()
    {
        base.Awake();
        _instance = this;
        _animator = GetComponent<Animator>();
    }

    protected override void OnEnable() => Initialize();

    protected override void Start()
    {
        observing.Observe(AppEvents.ZODED_A_ZIZER_STATE_UPDATED, OnStateUpdated);
        observing.Observe(AppEvents.ZODED_A_ZIZER_REWARD_COLLECT_CLIKED, OnRewardCollectClicked);
        observing.Observe(AppEvents.ZODED_A_ZIZER_MILESTONE_GRANT, OnMilestoneGrant);
        observing.Observe(AppEvents.ZODED_A_ZIZER_REWARD_DIALOG_CLOSE, OnRewardDialogClosed);
        Initialize();
    }

    void Trigger(string name)
    {
        if (_animator != null) _animator.SetTriggerVerbose(name);
    }

    void Reset(string name)
    {
        if (_animator != null) _animator.ResetTriggerVerbose(name);
    }

    void OnStateUpdated(INotification _) => Initialize();

    /// <summary>
    /// Can run several times per showing, so its steps must bear repeating. New points in the reply
    /// play only the unlock animation and return, leaving amount, meter, milestones and countdown
    /// as they were.
    /// </summary>
    public void Initialize()
    {
        zodedAZizerData = ZodedAZizerUtils.GetCurrentVariantZodedAZizerData(false);
        var manager = ZodedAZizerManager.instance;
        if (manager is { newJackpotPointsFromResponse: > 0 })
        {
            ProcessCenter.instance.ForGroupNamed(GROUP_UNLOCK).Chain(
                WaitFor.Seconds(1f),
                PerformAction.On(() => Trigger(TRIGGER_UNLOCK)),
                WaitFor.Seconds(3f));
            return;
        }
        if (manager is { JackpotMeterState: ZodedAZizerManager.JackpotState.UNLOCKED })
        {
            Trigger(TRIGGER_UNLOCK_JACKPOT);
            RestartTimer();
        }
        else Trigger(TRIGGER_LOCK_JACKPOT);
        // While the wheel bonus screen exists, only the lock look and countdown are refreshed;
        // amount, meter and nodes stay as drawn.
        if (ZodedAZizerWheelBonusUI.instance is not null) return;
        if (jackpotAmount != null) jackpotAmount.text = Utils.instance.CoinsToDisplayString(State?.currentJackpotReward ?? 0, 12, CoinType.DEFAULT);
        if (meter != null) meter.fillAmount = Fill(State?.jackpotMeterPoints ?? 0);
        InitializeMilestoneRewards(true);
    }

    /// <summary>
    /// The cast keeps the fraction: 50 points of 200 give 0.25, where integer division would give
    /// 0. A missing meter or a maximum of 0 gives an empty bar instead of a division by zero.
    /// </summary>
    static float Fill(long points) => ZodedAZizerUtils.GetJackpotMeter() is { maxPoints: > 0 } m ? (float)points / m.maxPoints : 0f;

    void RestartTimer()
    {
        // Cancelled first because Initialize can come here repeatedly, and the ticks would
        // otherwise pile up.
        CancelInvoke(nameof(UpdateTimer));
        InvokeRepeating(nameof(UpdateTimer), 0f, 1f);
    }

    public void ResetTriggers()
    {
        Reset(TRIGGER_LOCK);
        Reset(TRIGGER_UNLOCK);
        Reset(TRIGGER_LOCK_JACKPOT);
        Reset(TRIGGER_UNLOCK_JACKPOT);
    }

    public void ResetTriggerAndLockJackpotMeterOnJackpotClaim()
    {
        ResetTriggers();
        Trigger(TRIGGER_LOCK_JACKPOT);
    }

    /// <summary>Hours (always), minutes and seconds of the meter's time left.</summary>
    public static string TimeLeftText(long seconds) =>
        TimeUtils.CreateCountdownStringForLeftSeconds(seconds, "00:00:00", true);

    public void UpdateTimer()
    {
        var manager = ZodedAZizerManager.instance;
        long left = manager?.JackpotTimeLeft ?? 0;
        if (left > 0)
        {
            if (timer != null) timer.text = TimeLeftText(left);
            return;
        }
        // No time left is not enough: the look changes and the time-up notification goes out only
        // if the manager also reports LOCKED. Until then the next tick looks again.
        if (manager is null || manager.JackpotMeterState != ZodedAZizerManager.JackpotState.LOCKED) return;
        Reset(TRIGGER_UNLOCK_JACKPOT);
        Trigger(TRIGGER_LOCK_JACKPOT);
        NotificationCenter.instance.PostNotification(AppEvents.ZODED_A_ZIZER_JACKPOT_TIME_UP);
    }

    /// <summary>
    /// The notification carries the meter's new points, null counting as 0. With a maximum of 200
    /// and the bar at 0.75, a value of 20 drains it to 0.1 and is tracked as a timer reset at 75
    /// percent, while 0 counts as a jackpot win.
    /// </summary>
    void OnRewardCollectClicked(INotification n)
    {
        long p = n.value is long l ? l : Convert.ToInt64(n.value ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
        float f = meter != null ? meter.fillAmount : 0f;
        float t = Fill(p);
        bool won = false;
        if (f > t)
        {
            ZodedAZizerTracker.TrackZAZJackpotBarReset(f * 100f, p == 0 ? "jackpot" : "timer");
            ZodedAZizerTracker.TrackJackpotReset();
        }
        if (p == 0 && f > 0)
        {
            // A win would target 0, so the target is lifted to 1 and the bar fills up before the
            // lock look replaces it.
            won = true;
            t = 1f;
        }
        var panel = ZodedAZizerWheelRewardDialog.instance;
        // -1 stands for a prize without a milestone. Index and panel are read now, because the
        // chain below uses them seconds later.
        int m = panel?.rewardIndex ?? -1;
        bool milestone = m != -1;
        // The waits depend on the milestone: after the fill and a second's pause, 2 and 3 seconds
        // leave room for the node's animation and the panel's slot, against 0 and 1.5 without one.
        ProcessCenter.instance.ForGroupNamed(ZodedAZizerConstants.ZODED_A_ZIZER_GROUP).Chain(
            InterpolationProcess.Linear(f, t, 1f, v =>
            {
                if (meter != null) meter.fillAmount = v;
            }),
            PerformAction.On(() =>
            {
                TrackJackpotFill();
                ZodedAZizerManager.instance?.zodedAZizerAudioManager?.PlayMeterFillSound();
            }),
            WaitFor.Seconds(1f),
            PerformAction.On(() =>
            {
                InitializeMilestoneRewards(true);
                if (won)
                {
                    Reset(TRIGGER_UNLOCK);
                    Reset(TRIGGER_UNLOCK_JACKPOT);
                    Trigger(TRIGGER_LOCK_JACKPOT);
                }
                if (milestone && panel != null && panel.milestone1Object != null)
                {
                    if (panel.progressReward != null) panel.progressReward.SetActive(true);
                    InitializeMilestoneRewards(true);
                    Slot(m)?.AnimateToRewardDialog();
                }
            }),
            WaitFor.Seconds(milestone ? 2f : 0f),
            PerformAction.On(() =>
            {
                if (!milestone) return;
                DestroySlot(m);
                InitializeMilestoneRewards(true);
                if (panel != null && panel.milestoneSlot != null) panel.milestoneSlot.SetActive(true);
            }),
            WaitFor.Seconds(milestone ? 3f : 1.5f),
            PerformAction.On(() =>
            {
                if (panel != null) panel.CloseRewardDialog();
            }));
    }

    /// <summary>
    /// Null for an index outside the two slots, so -1 can be passed without a check.
    /// </summary>
    ZodedAZizerMilestoneNode? Slot(int i) => i is >= 0 and < 2 ? milestoneNodes[i] : null;

    void DestroySlot(int i)
    {
        if (Slot(i) is { } node && node != null) DestroyUtilities.KorvoDestroy(node.gameObject);
        if (i is >= 0 and < 2) milestoneNodes[i] = null;
    }

    void TrackJackpotFill()
    {
        // Points come from the lobby's reply, not the stored state, and the division drops the
        // remainder: 125 is sent as 12. Without a reply nothing is tracked.
        if (ZodedAZizerLobby.instance is { _result.data: { } reply } lobby)
            ZodedAZizerTracker.TrackJackpotAccFill((reply.zodedAZizerState?.jackpotMeterPoints ?? 0) / 10, lobby.previousActiveWheel);
    }

    void OnRewardDialogClosed(INotification _)
    {
        // Initialize returns before starting the countdown when new points arrive, so it is
        // started here once the dialog closes.
        if (State is { jackpotMeterPoints: > 0 }) RestartTimer();
    }

    void OnMilestoneGrant(INotification n)
    {
        // A null value becomes -1, which no slot matches; the chain then only waits and rebuilds.
        int i = n.value is int v ? v : Convert.ToInt32(n.value ?? -1, System.Globalization.CultureInfo.InvariantCulture);
        ProcessCenter.instance.ForGroupNamed(GROUP_MILESTONE).Chain(
            PerformAction.On(() => Slot(i)?.AnimateToRewardDialog()),
            WaitFor.Seconds(3f),
            PerformAction.On(() =>
            {
                DestroySlot(i);
                InitializeMilestoneRewards(true);
            }));
    }

    public void InitializeMilestoneRewards(bool setComplete)
    {
        if (zodedAZizerData is not { } data) return;
        var milestones = ZodedAZizerUtils.GetJackpotMeter()?.milestones;
        var rewards = data.rewardList;
        // Milestone i is paired with reward i, so lists of unequal length build nothing rather
        // than show a wrong reward.
        if (milestones is null || rewards is null || milestones.Count != rewards.Count)
        {
            KORVOLogger.Warning(LogChannel.ZODEDAZIZER, "Milestone count and milestone reward data count does not match");
            return;
        }
        long points = State?.jackpotMeterPoints ?? 0;
        bool panelExists = ZodedAZizerWheelRewardDialog.instance is not null;
        var anchors = new[] { milestoneAnchor1, milestoneAnchor2 };
        for (int i = 0; i < 2 && i < milestones.Count; i++)
        {
            // A live node is kept as built unless the prize panel exists; then it is replaced,
            // which is how its completed mark catches up during a collect.
            if (milestoneNodes[i] is { } existing && existing != null && !panelExists) continue;
            if (milestoneNodes[i] is { } old && old != null) DestroyUtilities.KorvoDestroy(old.gameObject);
            milestoneNodes[i] = null;
            bool reached = points >= milestones[i];
            string? key = rewards[i].reward;
            // Once reached, the second node takes the template of the reward type the mystery box
            // lookup returns, if any. Only the template changes: Setup still gets the listed
            // reward.
            if (i == 1 && reached && ZodedAZizerUtils.GetMysteryBoxRewardType() is { Length: > 0 } box) key = box;
            var name = GetMilestonePrefabName(key);
            if (string.IsNullOrEmpty(name)) continue;
            var copy = ZodedAZizerUtils.InstantiateGameObjectWithPrefab(name, anchors[i], false);
            if (AttachScript(copy, nameof(ZodedAZizerMilestoneNode)) is not ZodedAZizerMilestoneNode node) continue;
            node.Setup(rewards[i], setComplete && reached, 0, null);
            milestoneNodes[i] = node;
        }
    }

    /// <summary>The node template of a milestone's reward; a reward whose feature is off shows coins, an unknown one has none.</summary>
    public static string GetMilestonePrefabName(string? reward)
    {
        if (!ZodedAZizerUtils.IsRewardActive(reward)) return ZodedAZizerConstants.COIN_MILESTONE;
        return reward switch
        {
            "COINS" => ZodedAZizerConstants.COIN_MILESTONE,
            "COLLECTIONS" => ZodedAZizerConstants.COLLECTIONS_MILESTONE,
            "DZ" or "DZBOMB" or "DZBOOSTER" => ZodedAZizerConstants.DZ_MILESTONE,
            "MYSTERY_BOX" => ZodedAZizerConstants.MYSTERY_BOX_MILESTONE,
            "ZQM" or "FENNIC" => ZodedAZizerConstants.ZQM_MILESTONE,
            "BINGO" => ZodedAZizerConstants.BINGO_MILESTONE,
            _ => string.Empty,
        };
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        CancelInvoke(nameof(UpdateTimer));
        observing.StopObserving();
        // Chains still running would call back into a destroyed section. The event's own group is
        // emptied too, so a collect sequence can stop before it closes the panel.
        foreach (var group in new[] { GROUP_UNLOCK, GROUP_MILESTONE, ZodedAZizerConstants.ZODED_A_ZIZER_GROUP })
            ProcessCenter.instance.ForGroupNamed(group).KillAll();
    }
}
