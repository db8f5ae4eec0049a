using Features.Common;
using korvo;
using Framework;
using Features.Reprice2021;
using Varnog.Engine.Templates;
using PlayerPrefs = korvo.PlayerPrefs;
using Varnog.Engine;
using Varnog.Engine.Assets;
using System.Collections;
using korvo.notifications;
using korvo.process;

namespace Features.BattlePass;

/// <summary>
/// The pass's icon in the feature HUD. It announces what the server's progress completed: each newly completed
/// daily or infinite challenge and the track's end, once each, as toasts five seconds apart, the first five seconds after the progress. A completion's coins,
/// which the spin that completed it held back, are paid a second after its toast, which tracks it and remembers it per device.
/// </summary>
public class BattlePassHudIcon : HudIconViewBase
{
    public const string TEMPLATE = "Feature_DiredavEravudivuz";
    public const string PREFAB = TEMPLATE;

    static BattlePassHudIcon? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<BattlePassHudIcon?> _instance_perGame = new();

    public static BattlePassHudIcon? instance => _instance != null ? _instance : null;

    public const string KEY = "BattlePass";
    public const string ACCESS_KEY = "BattlePassNewHud";
    public const string ACCESS_MESSAGE = "Quickly access Diredav Eravudivuz from here!";
    public const string GOLD_PASS_BOUGHT_PARAMETER = "goldPassBought";
    public const string CLICK_SOURCE = "click";
    public const string TOOLTIP_FOLDER = "BattlePass/ToolTips/";
    public const string NEW_CHALLENGE_SUBTITLE = "New challenge started!";

    /// <summary>Seconds before each queued tooltip, between tooltips, a toast stays and its tracking follows it.</summary>
    public const float TOOLTIP_INTERVAL = 5f, TOAST_SECONDS = 3f, COMPLETION_TOAST_SECONDS = 3.5f, COIN_DELAY = 1f;

    /// <summary>The player's points against the track's end; bound from the icon template when it has one.</summary>
    [RuntimeScriptField] public Varnog.Engine.UI.Text? pointsText;

    [RuntimeScriptField] public Animator? imageAnimator;

    // The toast templates' names under the app's resources; the icon template may name others.
    [RuntimeScriptField] public string? featureTooltip = FEATURE_TOOLTIP;
    [RuntimeScriptField] public string? dailyChallengeTooltip = DAILY_CHALLENGE_TOOLTIP;
    [RuntimeScriptField] public string? infniteChallengeTooltip = INFINITE_CHALLENGE_TOOLTIP;
    [RuntimeScriptField] public string? dailyChallengeCoinTooltip = DAILY_CHALLENGE_COIN_TOOLTIP;
    [RuntimeScriptField] public string? infniteChallengeCoinTooltip = INFINITE_CHALLENGE_COIN_TOOLTIP;

    const string FEATURE_TOOLTIP = "FeatureToaster", DAILY_CHALLENGE_TOOLTIP = "DailyChallengeToaster", INFINITE_CHALLENGE_TOOLTIP = "InfiniteChallengeToaster",
        DAILY_CHALLENGE_COIN_TOOLTIP = "DailyChallengeCoinToaster", INFINITE_CHALLENGE_COIN_TOOLTIP = "InfiniteChallengeCoinToaster";

    public GameObject? featurToasterPrefab, dailyChallengeToasterPrefab, infiniteChallengeToasterPrefab, dailyChallengeCoinToasterPrefab, infiniteChallengeCoinToasterPrefab;

    /// <summary>Tooltips waiting to be shown, oldest first.</summary>
    public readonly Queue<BattlePassTooltipItem> battlePassTooltipItems = new();

    Coroutine? tooltipCoroutine;

    // The subtitle of the toast being made: the infinite toast's, none on a daily one.
    string? toastSubtitle;

    /// <summary>The counter last shown: gold and free rewards waiting to be collected.</summary>
    public int waitingRewards { get; private set; }

    /// <summary>The tooltips shown so far, in order (their texts as the toasts read).</summary>
    public readonly List<string> shownTooltips = new();

    static readonly string[] ProgressTriggers = [AppEvents.BATTLE_PASS_STATE_INITIALIZED, AppEvents.BATTLE_PASS_PROGRESS_UPDATED, AppEvents.BATTLE_PASS_LOBBY_CLOSE];
    readonly korvo.notifications.ObservedNotifications observing = new();

    public override string GetKey() => KEY;

    public override string GetAccessFlag() => ACCESS_KEY;

    public override string GetAccessMessage() => ACCESS_MESSAGE;

    // An icon made hidden starts when first shown: until then it is not the live icon and observes nothing.
    protected override void Start()
    {
        _instance = this;
        AssignAllToasterPrefabs();
        if (!EventsHUDManager.IsQUENDAEnabled()) SetupTimerText(BattlePassRampManager.GetNoOfSecsLeft());
        UpdateStatus();
        if (korvo.notifications.NotificationCenter.exists)
        {
            foreach (var name in ProgressTriggers) observing.Observe(name, OnProgress);
            observing.Observe(AppEvents.BATTLEPASS_GOLD_REWARDS_INITIALIZED, OnStatusChanged);
            observing.Observe(BattlePassManager.ENDED, OnFeatureEnded);
        }
    }

    protected override void OnEnable()
    {
        CheckAndShowAccessTooltipWithDelay(5);
        AssignAllToasterPrefabs();
        UpdateStatus();
    }

    protected override void Update()
    {
        if (UserGameData.instance.battlePassState is not null && !EventsHUDManager.IsQUENDAEnabled()) SetupTimerText(BattlePassRampManager.GetNoOfSecsLeft());
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        // Dropped unpaid with the icon (the pass's end leaves no icon to queue them again), their held coins would keep the balance below the server's for good.
        PayQueuedAhead();
        battlePassTooltipItems.Clear();
        if (ReferenceEquals(_instance, this)) _instance = null;
        base.OnDestroy();
    }

    void OnProgress(INotification? _)
    {
        UpdateStatus();
        StartTooltipCoroutine();
    }

    void OnStatusChanged(INotification? _) => UpdateStatus();

    /// <summary>The season is over: the icon leaves whichever HUD holds it.</summary>
    void OnFeatureEnded(INotification? _)
    {
        RemoveNotification();
        if (FeatureHUDManager.Instance is { } hud && !EventsHUDManager.IsQUENDAEnabled()) hud.RemoveHUD(KEY);
        DestroyUtilities.KorvoDestroy(gameObject);
    }

    /// <summary>The old strip's countdown: days, hours and minutes above a day, else hours and minutes.</summary>
    public void SetupTimerText(long secondsLeft)
    {
        if (secondsLeft == timeLeft) return;
        timeLeft = secondsLeft;
        if (timerText != null) timerText.text = BattlePassUtil.GetTimeLeft();
    }

    public void UpdateStatus()
    {
        UpdateBattlePassPoints();
        UpdateAnimatorState(UpdateRewardUnlockStatus());
    }

    public void UpdateBattlePassPoints()
    {
        if (pointsText != null) pointsText.text = Number(BattlePassUtil.GetUserBattlePassPoints()) + "/" + Number(BattlePassUtil.GetMaximumBattlePassPoints());
    }

    static int Waiting(List<BattlePassRewardState>? statuses, Func<int, bool> hasReward)
    {
        int n = 0;
        for (int i = 0; statuses is not null && i < statuses.Count; i++)
            if (statuses[i] == BattlePassRewardState.UNLOCKED && hasReward(i)) n++;
        return n;
    }

    /// <summary>Counts the rewards waiting on both tracks and shows them: a badge on the old strip, the counter on the new HUD.</summary>
    public bool UpdateRewardUnlockStatus()
    {
        waitingRewards = Waiting(BattlePassUtil.GetGoldRewardsStatus(), i => BattlePassUtil.GetGoldRewardAtIndex(i) is not null)
            + Waiting(BattlePassUtil.GetFreeRewardsStatus(), i => BattlePassUtil.GetFreeRewardAtIndex(i) is not null);
        bool oldBadge = EventsHUDManager.Instance is null || !EventsHUDManager.IsQUENDAEnabled();
        if (oldBadge)
        {
            if (FeatureHUDManager.Instance is { } hud)
            {
                if (waitingRewards > 0) hud.AddNotificationWithKey(KEY);
                else hud.RemoveNotificationWithKey(KEY);
            }
        }
        else SetNotificationCounter(waitingRewards);
        return waitingRewards > 0;
    }

    /// <summary>4 with the gold pass and rewards waiting, 3 with only the gold pass, 2 with only rewards waiting, else 1.</summary>
    public static int AnimatorValue(bool rewardsWaiting, bool goldPassBought) => (rewardsWaiting, goldPassBought) switch
    {
        (true, true) => 4,
        (false, true) => 3,
        (true, false) => 2,
        _ => 1,
    };

    /// <summary>The animator's "goldPassBought" last set.</summary>
    public int animatorValue { get; private set; }

    void UpdateAnimatorState(bool rewardsWaiting)
    {
        animatorValue = AnimatorValue(rewardsWaiting, BattlePassUtil.IsGoldPassBought());
        // A hidden icon (a lobby over the machine, the machine being left) keeps the value; its enable step sets it.
        if (imageAnimator != null && imageAnimator.isActiveAndEnabled) imageAnimator.SetIntegerVerbose(GOLD_PASS_BOUGHT_PARAMETER, animatorValue);
    }

    /// <summary>A tap opens the pass lobby, except while a periodic bonus dialog is queued or up.</summary>
    public override void OnHudClicked()
    {
        if (Utils.isPeriodicBonusDialogQueuedOrShowing()) return;
        base.OnHudClicked();
        Utils.PlayClickSound();
        BattlePassTracker.TrackHudClick();
        BattlePassUtil.ShowBattlePassLobby(CLICK_SOURCE);
        if (!EventsHUDManager.IsQUENDAEnabled()) FeatureHUDManager.Instance?.Hide();
    }

    /// <summary>The icon for the old feature HUD, from the strip's icon pack; none when the template is missing.</summary>
    public static BattlePassHudIcon? Create()
    {
        var made = CreatePrefab(TEMPLATE);
        if (made is null) return null;
        return made.GetComponent<BattlePassHudIcon>() ?? made.AddComponent<BattlePassHudIcon>();
    }

    static string Number(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- toasts

    /// <summary>The toast templates from the app's resources, once the pass's pack is here; a missing one stays empty.</summary>
    /// <summary>The built-in templates of the toasts an icon copies as it wakes, by their default names.</summary>
    public static string[] ToasterTemplatePaths =>
    [
        TOOLTIP_FOLDER + FEATURE_TOOLTIP, TOOLTIP_FOLDER + DAILY_CHALLENGE_TOOLTIP, TOOLTIP_FOLDER + INFINITE_CHALLENGE_TOOLTIP,
        TOOLTIP_FOLDER + DAILY_CHALLENGE_COIN_TOOLTIP, TOOLTIP_FOLDER + INFINITE_CHALLENGE_COIN_TOOLTIP,
    ];

    public void AssignAllToasterPrefabs()
    {
        if (BattlePassUtil.GetAssetBundle() is null) return;
        featurToasterPrefab ??= Load(featureTooltip);
        dailyChallengeToasterPrefab ??= Load(dailyChallengeTooltip);
        infiniteChallengeToasterPrefab ??= Load(infniteChallengeTooltip);
        dailyChallengeCoinToasterPrefab ??= Load(dailyChallengeCoinTooltip);
        infiniteChallengeCoinToasterPrefab ??= Load(infniteChallengeCoinTooltip);
    }

    /// <summary>
    /// Prepares the toast templates an icon copies as it is shown (<see cref="Template.Prepare"/>), one a piece: those a prepared icon
    /// names and has no copy of yet, or the default ones for an icon added to its object without a template's fields.
    /// </summary>
    public static IEnumerable PrepareToasters(BattlePassHudIcon? icon)
    {
        if (BattlePassUtil.GetAssetBundle() is null) yield break;
        string?[] names = icon is null
            ? [FEATURE_TOOLTIP, DAILY_CHALLENGE_TOOLTIP, INFINITE_CHALLENGE_TOOLTIP, DAILY_CHALLENGE_COIN_TOOLTIP, INFINITE_CHALLENGE_COIN_TOOLTIP]
            :
            [
                icon.featurToasterPrefab is null ? icon.featureTooltip : null,
                icon.dailyChallengeToasterPrefab is null ? icon.dailyChallengeTooltip : null,
                icon.infiniteChallengeToasterPrefab is null ? icon.infniteChallengeTooltip : null,
                icon.dailyChallengeCoinToasterPrefab is null ? icon.dailyChallengeCoinTooltip : null,
                icon.infiniteChallengeCoinToasterPrefab is null ? icon.infniteChallengeCoinTooltip : null,
            ];
        foreach (var name in names)
        {
            if (string.IsNullOrEmpty(name)) continue;
            Resources.Load<Template>(TOOLTIP_FOLDER + name)?.Prepare();
            yield return null;
        }
    }

    // A toast template is kept as an inactive copy under the icon; each toast copies it.
    GameObject? Load(string? name)
    {
        if (string.IsNullOrEmpty(name) || Resources.Load<Template>(TOOLTIP_FOLDER + name) is not { } template) return null;
        if (EngineObject.Instantiate(template, transform) is not { } copy) return null;
        copy.SetActive(false);
        return copy;
    }

    public override GameObject? GetToasterPrefab() => featurToasterPrefab ?? base.GetToasterPrefab();

    /// <summary>The daily or infinite toast: its points form until the track's end is announced, its coin form after.</summary>
    public override GameObject? GetIconToasterPrefab(string iconText, string subtitleText)
    {
        bool points = BattlePassUtil.CanShowBattlePassCompletionTooltip();
        // subtitleText is the coin value, which every toast has, so by it a daily toast would take the infinite template: the toast's own subtitle is asked.
        if (toastSubtitle is null && dailyChallengeToasterPrefab != null) return points ? dailyChallengeToasterPrefab : dailyChallengeCoinToasterPrefab;
        if (infiniteChallengeToasterPrefab != null) return points ? infiniteChallengeToasterPrefab : infiniteChallengeCoinToasterPrefab;
        return GetToasterPrefab();
    }

    public static string ChallengeCompleteText(string? title) => "Challenge \"" + title + "\" complete.";

    // ---------------------------------------------------------------- progress tooltips

    /// <summary>Queues the completions not yet announced: the infinite challenge, the daily slots and the track's end.</summary>
    public void ShowProgressTooltips()
    {
        // Without a pass its zero points meet its zero maximum, which would announce a pass completed that does not exist.
        if (UserGameData.instance.battlePassState is null) return;
        bool beforeEnd = BattlePassUtil.CanShowBattlePassCompletionTooltip();
        if (BattlePassUtil.CanShowInfiniteChallengeCompletionTooltip())
        {
            int done = PlayerPrefs.GetInt(BattlePassConstants.INFINITE_CHALLENGE_COMPLETION_PREF, 0);
            if (BattlePassUtil.GetInfiniteChallengeDataForIndex(done) is not { } data)
            {
                if (battlePassTooltipItems.Count == 0) ReleaseUnclaimedCoins();
                return;
            }
            long coins = BattlePassUtil.GetChallengesCoinRewardByDifficulty(BattlePassConstants.INFINITE_DIFFICULTY);
            var coinText = Utils.instance.ConvertToThreeDigitNumber(coins);
            Enqueue(new BattlePassTooltipItem(BattlePassChallengeType.INFINITE, data.actionText,
                beforeEnd ? Number(BattlePassUtil.GetInfiniteChallengesPoint()) : coinText, coinText, done));
        }
        if (BattlePassUtil.GetActiveDailyChallenges() is { } tasks)
            for (int slot = 0; slot < tasks.Count && slot < BattlePassConstants.DAILY_CHALLENGE_COMPLETION_PREFS.Length; slot++)
            {
                if (!BattlePassUtil.IsTaskComplete(tasks[slot]) || !BattlePassUtil.CanShowDailyChallengeCompletionTooltip(slot)) continue;
                var data = BattlePassUtil.GetCurrentDailyChallengeData(slot);
                var coinText = Utils.instance.ConvertToThreeDigitNumber(BattlePassUtil.GetChallengesCoinRewardByDifficulty(data?.difficulty));
                Enqueue(new BattlePassTooltipItem(BattlePassChallengeType.DAILY, data?.actionText,
                    beforeEnd ? Number(BattlePassUtil.GetBattlePassPointsByDifficulty(data?.difficulty)) : coinText, coinText, slot));
            }
        if (BattlePassUtil.IsBattlePassProgressComplete() && beforeEnd)
            Enqueue(new BattlePassTooltipItem(BattlePassChallengeType.NONE, BattlePassConstants.BATTLEPASS_COMPLETION_TEXT, string.Empty, string.Empty, 0));
        if (battlePassTooltipItems.Count == 0) ReleaseUnclaimedCoins();
    }

    // Held coins no toast claims (a slot this device marked in an earlier pass, or another device announced) would keep the balance below the server's for good.
    static void ReleaseUnclaimedCoins() => BattlePassManager.instance?.ShowHeldChallengeCoins();

    // A completion queued twice by two progress events is shown and paid by the first; the second is no longer due.
    void Enqueue(BattlePassTooltipItem item) => battlePassTooltipItems.Enqueue(item);

    /// <summary>
    /// Shows the queued tooltips one by one, each five seconds after the one before, the first five seconds after the
    /// routine starts. Each progress event starts the routine again, so the toasts come once the player pauses.
    /// </summary>
    public void StartTooltipCoroutine()
    {
        if (tooltipCoroutine != null) StopCoroutine(tooltipCoroutine);
        tooltipCoroutine = null;
        // A hidden icon's tooltips wait in the queue for the next progress event or the lobby's close.
        if (IsAlive && gameObject.activeInHierarchy) tooltipCoroutine = StartCoroutine(ProcessQueuedTooltips());
        // Held for toasts a hidden icon may not show while the player stays (a quests machine hides it), their coins would keep the balance below the server's.
        else PayQueuedAhead();
    }

    // Completions whose coins were paid before their toast, which then pays nothing.
    readonly HashSet<(BattlePassChallengeType, int)> paidAhead = new();

    static (BattlePassChallengeType, int) KeyOf(BattlePassTooltipItem item) => (item.GetChallengeType(), item.GetIndex());

    // Each queued completion still due is paid once, however many progress events queued it.
    void PayQueuedAhead()
    {
        foreach (var item in battlePassTooltipItems)
            if (StillDue(item) && paidAhead.Add(KeyOf(item))) Pay(item);
    }

    void PayUnlessPaidAhead(BattlePassTooltipItem item)
    {
        if (!paidAhead.Remove(KeyOf(item))) Pay(item);
    }

    IEnumerator ProcessQueuedTooltips()
    {
        while (battlePassTooltipItems.Count > 0)
        {
            yield return new WaitForSeconds(TOOLTIP_INTERVAL);
            if (!battlePassTooltipItems.TryDequeue(out var item)) break;
            if (item.GetChallengeType() == BattlePassChallengeType.NONE) ShowProgressCompletionToolTip();
            else ShowToolTip(item);
        }
        tooltipCoroutine = null;
    }

    static ProcessCenter Group => ProcessCenter.instance.ForGroupNamed(BattlePassConstants.BATTLE_PASS_GROUP);

    /// <summary>A challenge's completion: its toast, its mark, then (a second later) its tracking and its coins; each cancels the chain before it.</summary>
    void ShowToolTip(BattlePassTooltipItem item)
    {
        Group.KillAll();
        // Shown before (queued twice, or on another visit): nothing is shown and nothing granted.
        if (!StillDue(item)) return;
        bool daily = item.GetChallengeType() == BattlePassChallengeType.DAILY;
        var show = PerformAction.On(() =>
        {
            if (!IsAlive || !gameObject.activeInHierarchy) return;
            var text = ChallengeCompleteText(item.GetTitleText());
            var subtitle = daily ? null : NEW_CHALLENGE_SUBTITLE;
            // The old HUD brings the icon into view first: the toast's subtitle holds until the toast is made.
            FocusWithCallback(() =>
            {
                toastSubtitle = subtitle;
                ShowToasterForDuration(text, item.GetIconValue() ?? string.Empty, item.GetCoinIconValue() ?? string.Empty, subtitle, TOAST_SECONDS, null);
                toastSubtitle = null;
                ShowDooberAnimation();
            });
            shownTooltips.Add(text);
        });
        var mark = PerformAction.On(() => MarkShown(item));
        var track = PerformAction.On(() => Track(item));
        var pay = PerformAction.On(() => PayUnlessPaidAhead(item));
        if (daily) Group.Chain(show, mark, WaitFor.Seconds(COIN_DELAY), track, pay);
        else Group.Chain(show, mark, track, WaitFor.Seconds(COIN_DELAY), pay);
    }

    static bool StillDue(BattlePassTooltipItem item) => item.GetChallengeType() switch
    {
        BattlePassChallengeType.DAILY => BattlePassUtil.CanShowDailyChallengeCompletionTooltip(item.GetIndex()),
        BattlePassChallengeType.INFINITE => BattlePassUtil.CanShowInfiniteChallengeCompletionTooltip(),
        _ => BattlePassUtil.IsBattlePassProgressComplete() && BattlePassUtil.CanShowBattlePassCompletionTooltip(),
    };

    static void MarkShown(BattlePassTooltipItem item)
    {
        switch (item.GetChallengeType())
        {
            case BattlePassChallengeType.DAILY:
                PlayerPrefs.SetInt(BattlePassConstants.DAILY_CHALLENGE_COMPLETION_PREFS[item.GetIndex()], BattlePassUtil.GetActiveDayIndex() + 1);
                break;
            case BattlePassChallengeType.INFINITE:
                PlayerPrefs.SetInt(BattlePassConstants.INFINITE_CHALLENGE_COMPLETION_PREF, BattlePassUtil.GetActiveInfiniteChallengeIndex());
                break;
            default:
                PlayerPrefs.SetInt(BattlePassConstants.PROGRESS_COMPLETION_PREF, BattlePassRampManager.GetActiveVersion());
                break;
        }
    }

    static long CoinsOf(BattlePassTooltipItem item) => item.GetChallengeType() switch
    {
        BattlePassChallengeType.DAILY => BattlePassUtil.GetChallengesCoinRewardByDifficulty(BattlePassUtil.GetCurrentDailyChallengeData(item.GetIndex())?.difficulty),
        BattlePassChallengeType.INFINITE => BattlePassUtil.GetChallengesCoinRewardByDifficulty(BattlePassConstants.INFINITE_DIFFICULTY),
        _ => 0,
    };

    /// <summary>Pays the completion's coins out of what the spins held back.</summary>
    // Granted beyond what is held, a completion announced again would show its coins twice, and one announced before its spin's reply would be held again by it for good.
    static void Pay(BattlePassTooltipItem item)
    {
        if (item.GetChallengeType() == BattlePassChallengeType.DAILY && BattlePassUtil.GetCurrentDailyChallengeData(item.GetIndex()) is null) return;
        if (CoinsOf(item) is > 0 and var coins) BattlePassManager.instance?.PayAnnouncedChallengeCoins(coins);
    }

    static void Track(BattlePassTooltipItem item)
    {
        if (item.GetChallengeType() == BattlePassChallengeType.DAILY)
        {
            if (BattlePassUtil.GetCurrentDailyChallengeData(item.GetIndex()) is not { } data) return;
            BattlePassTracker.TrackAllChallengeCompletionActions("daily", BattlePassUtil.GetActiveDayIndex(), data.actionText,
                BattlePassUtil.GetBattlePassPointsByDifficulty(data.difficulty), CoinsOf(item));
        }
        else if (item.GetChallengeType() == BattlePassChallengeType.INFINITE)
        {
            BattlePassTracker.TrackAllChallengeCompletionActions("infinite", item.GetIndex(), item.GetTitleText(), BattlePassUtil.GetInfiniteChallengesPoint(), CoinsOf(item));
            BattlePassTracker.TrackInfiniteChallengeStart();
        }
    }

    /// <summary>The track's end, once per pass version.</summary>
    public void ShowProgressCompletionToolTip()
    {
        if (!IsAlive || !gameObject.activeInHierarchy || !BattlePassUtil.CanShowBattlePassCompletionTooltip()) return;
        FocusWithCallback(() => ShowToasterForDuration(BattlePassConstants.BATTLEPASS_COMPLETION_TEXT, COMPLETION_TOAST_SECONDS, null));
        shownTooltips.Add(BattlePassConstants.BATTLEPASS_COMPLETION_TEXT);
        PlayerPrefs.SetInt(BattlePassConstants.PROGRESS_COMPLETION_PREF, BattlePassRampManager.GetActiveVersion());
    }
}
