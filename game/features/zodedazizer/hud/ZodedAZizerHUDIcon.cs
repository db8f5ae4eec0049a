/*
 * Draws the player's coins sunk as progress toward up to three wheels and follows the game through
 * notifications. Start fills the per-wheel lists, subscribes through observing and draws once
 * without animation; later spin and state notifications call UpdateMeters, which redraws the
 * expanded panel first and then animates the collapsed meter. activeWheel and
 * previousWheelTargetCoinsSunk keep what the last draw found, so the next one can tell that a
 * wheel was earned. The spin, auto-spin, bonus and magic-spin flags decide whether the button and
 * taps respond. Timed sequences run in three named process groups, which OnDestroy kills along
 * with the subscriptions.
 */
using korvo;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.ZodedAZizer.HUD;

/// <summary>
/// The event's icon in the events HUD. Collapsed it shows the meter toward the next wheel; expanded, a meter per wheel
/// with only the highest earned wheel lit. After a spin the meter moves to the server's coins sunk; a spin that earns
/// a wheel fills it, restarts it on the next wheel, stops auto-spin and opens the icon. A tap opens the event's lobby.
/// </summary>
public class ZodedAZizerHUDIcon : HudIconViewBase
{
    public enum HUDState
    {
        OPEN = 0,
        CLOSED = 1,
    }

    public const string KEY = "ZodedAZizer";
    public const string PREFAB = "ZodedAZizer_HUD";
    public const string HUD_ANIM_OPEN_TRIGGER = "open";
    public static string ACCESS_KEY { get => ACCESS_KEY_perGame.Value; set => ACCESS_KEY_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> ACCESS_KEY_perGame = new(() => "ZodedAZizerHUD");
    public static string ACCESS_MESSAGE { get => ACCESS_MESSAGE_perGame.Value; set => ACCESS_MESSAGE_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> ACCESS_MESSAGE_perGame = new(() => "Zoded-A-Zizer can now be accessed from here!");

    /// <summary>
    /// Separate group names let OnDestroy stop the tooltip, meter and expand sequences by name,
    /// without holding on to the processes themselves.
    /// </summary>
    const string BET_TOOLTIP_GROUP = ZodedAZizerConstants.ZODED_A_ZIZER_HUD_GROUP + "HUD_BET_TOOLTIP";
    const string FILL_METER_GROUP = ZodedAZizerConstants.ZODED_A_ZIZER_HUD_GROUP + "HUD_FILL_METER";
    const string EXPAND_GROUP = ZodedAZizerConstants.ZODED_A_ZIZER_HUD_GROUP + "EXPAND";

    public HUDState state = HUDState.CLOSED;
    [RuntimeScriptField] public Button? expandButton;
    [RuntimeScriptField] public GameObject? wheel1, wheel2, wheel3;
    [RuntimeScriptField] public Image? fillMeter, expandedFillMeter1, expandedFillMeter2, expandedFillMeter3;
    [RuntimeScriptField] public GameObject? expandedWheel1, expandedWheel2, expandedWheel3, smallWheelTickerDeactive1, smallWheelTickerDeactive2, smallWheelTickerDeactive3;
    public Animator? expandAnimator;

    /// <summary>The icon's own tooltip from the app's resources; the events HUD's toaster stands in until it is loaded.</summary>
    public GameObject? featureToasterPrefab;

    /// <summary>
    /// These four lists are indexed by wheel from zero, the same numbering as activeWheel. A
    /// missing object keeps its place as null, so the wheels after it do not shift.
    /// </summary>
    public List<GameObject?> wheels = new();
    public List<Image?> expandedFillMeters = new();
    public List<GameObject?> smallWheelTickersGrey = new();
    public List<ZodedAZizerHUDWheel?> expandedWheels = new();

    public bool isMachineExcluded;
    /// <summary>
    /// The coins sunk at which the wheel last drawn as the goal is earned. An animated update that
    /// finds a different target knows the goal has moved to another wheel.
    /// </summary>
    public long previousWheelTargetCoinsSunk;
    /// <summary>
    /// Zero-based index of the highest earned wheel, -1 while none is earned. UpdateExpandedMeters
    /// works it out anew on each draw, and the tracking calls report it.
    /// </summary>
    public int activeWheel = -1;
    public bool isAutoSpinning, isSpinning, inBonusGame, magicSpinsActive;
    /// <summary>
    /// The bet before the latest change; BetTooltip compares against it to recognise a lowered bet.
    /// </summary>
    public long previousBet;

    /// <summary>The meter's fill as last drawn; animations start from it.</summary>
    public float meterFill;

    /// <summary>Times the icon opened itself for an earned wheel.</summary>
    public int automaticOpens;

    readonly ObservedNotifications observing = new();

    public override string GetKey() => KEY;

    public override string GetAccessFlag() => ACCESS_KEY;

    public override string GetAccessMessage() => ACCESS_MESSAGE;

    static ZodedAZizerState? State => UserGameData.instance.zodedAZizerState;

    static ProcessCenter Group(string name) => ProcessCenter.instance.ForGroupNamed(name);

    protected override void Awake()
    {
        base.Awake();
        expandAnimator ??= GetComponent<Animator>();
        if (NavService.IsMachineActive)
        {
            previousBet = UserGameData.instance.currentMachineState?.betCost ?? 0;
            observing.Observe(AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, OnIntroOver);
        }
    }

    protected override void OnEnable()
    {
        // The state is set directly and not through Collapse, so enabling the icon plays no
        // closing sound and does not lock the button. The animator flag below has to follow, or
        // panel and state would disagree.
        state = HUDState.CLOSED;
        expandAnimator?.SetBoolVerbose(HUD_ANIM_OPEN_TRIGGER, false);
        FirstMachineEntry();
    }

    public override GameObject? GetToasterPrefab() => featureToasterPrefab ?? base.GetToasterPrefab();

    void LoadToasterPrefab()
    {
        // With no template found, featureToasterPrefab stays null and GetToasterPrefab falls back
        // to the base one.
        if (featureToasterPrefab != null || Resources.Load<Template>(ZodedAZizerConstants.HUD_TOOLTIP_PREFAB) is not { } template) return;
        featureToasterPrefab = EngineObject.Instantiate(template);
        // The instance serves as a pattern for copies and is kept hidden itself, so whoever copies
        // it has to activate the copy. The icon owns it and destroys it in OnDestroy.
        featureToasterPrefab?.SetActive(false);
    }

    protected override void Start()
    {
        wheels = [wheel1, wheel2, wheel3];
        expandedFillMeters = [expandedFillMeter1, expandedFillMeter2, expandedFillMeter3];
        smallWheelTickersGrey = [smallWheelTickerDeactive1, smallWheelTickerDeactive2, smallWheelTickerDeactive3];
        isAutoSpinning = isSpinning = inBonusGame = magicSpinsActive = false;
        expandButton?.onClick.AddListener(() => Toggle(true));
        observing.Observe(AppEvents.SPIN_START, _ => { Collapse(); SpinStarted(); });
        observing.Observe(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, _ => SpinEnded());
        // isMachineExcluded is read when the notification arrives, so the value Start assigns
        // further down still counts here.
        observing.Observe(AppEvents.SPIN_FINISHED, _ => { if (!IsAdMachine() && !isMachineExcluded) UpdateMeters(true); });
        observing.Observe(AppEvents.ANY_LOBBY_ENTERED, _ => magicSpinsActive = false);
        observing.Observe(AppEvents.MAGIC_SPINS_HIDE_UI, _ => magicSpinsActive = true);
        observing.Observe(AppEvents.MAGIC_SPINS_UNLOCK_UI, _ => magicSpinsActive = false);
        // The reset comes first because UpdateMeters leaves wheels beyond the current goal
        // untouched; if the coins sunk dropped, their old fills would stay on screen.
        observing.Observe(AppEvents.ZODED_A_ZIZER_STATE_UPDATED, _ => { ResetMeters(); UpdateMeters(true); });
        observing.Observe(AppEvents.AUTO_SPIN_START, _ => { isAutoSpinning = true; SetButton(false); });
        observing.Observe(AppEvents.CANCEL_AUTO_SPIN, _ => AutoSpinEnded());
        observing.Observe(AppEvents.AUTO_SPIN_END, _ => AutoSpinEnded());
        observing.Observe(AppEvents.ZODED_A_ZIZER_LOBBY_CLOSE, _ => CheckAndShowAccessToolTip());
        observing.Observe(AppEvents.ZODED_A_ZIZER_JACKPOT_TIMER_END_NOTIFY, _ => ShowToasterForDuration(ZodedAZizerConstants.JACKPOT_ABOUT_TO_END_TIMER
            + ZodedAZizerUtils.CreateCountdownStringForLeftHoursMinutes(ZodedAZizerManager.instance?.JackpotTimeLeft ?? 0, null), 3f, null));
        observing.Observe(AppEvents.ON_BONUS_GAME_ENTER, _ => inBonusGame = true);
        observing.Observe(AppEvents.ON_BONUS_GAME_EXIT, _ => inBonusGame = false);
        observing.Observe(AppEvents.ZODED_A_ZIZER_EVENT_TIMER_END, _ => DestroyUtilities.KorvoDestroy(gameObject));
        observing.Observe(AppEvents.BET_AMOUNT_CHANGED, n =>
        {
            // The value may arrive boxed as another numeric type, which a plain cast to long would
            // reject. A null counts as a bet of 0.
            long bet = n.value is long l ? l : Convert.ToInt64(n.value ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
            // The tooltip is decided before previousBet is overwritten: going from 1,000 to 500
            // compares 500 with 1,000 and invites, while the other order would compare 500 with
            // itself and never do so.
            BetTooltip(bet, false);
            previousBet = bet;
        });
        foreach (var wheel in new[] { expandedWheel1, expandedWheel2, expandedWheel3 })
        {
            if (wheel == null)
            {
                // The null holds the missing wheel's place, so that expandedWheels[k - 1] still
                // belongs to wheel k.
                expandedWheels.Add(null);
                continue;
            }
            expandedWheels.Add(RuntimeAddedScript.AttachScript(wheel, nameof(ZodedAZizerHUDWheel)) as ZodedAZizerHUDWheel);
        }
        // Needs the lists filled above. Unless the meter is already full, it also records the
        // current wheel's target, against which the first animated update compares.
        UpdateMeters(false);
        isMachineExcluded = ZodedAZizerUtils.IsMachineExcluded(UserGameData.instance.currentMachineDefinition?.machineId);
        LoadToasterPrefab();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The groups belong to the process center and not to this object, so their pending steps
        // would go on calling into the destroyed icon if they were not killed here.
        Group(BET_TOOLTIP_GROUP).KillAll();
        Group(FILL_METER_GROUP).KillAll();
        Group(EXPAND_GROUP).KillAll();
        observing.StopObserving();
        if (featureToasterPrefab != null) DestroyUtilities.KorvoDestroy(featureToasterPrefab);
        featureToasterPrefab = null;
    }

    /// <summary>The machine being played is a rewarded-ad session of one of the reward's machines.</summary>
    static bool IsAdMachine() => UserGameData.instance.watchToEarnState?.IsAdMachine() == true;

    // First machine entry of a version: open for two seconds, then the bet tooltip.

    void OnIntroOver(INotification _) => FirstMachineEntry();

    /// <summary>
    /// The version is part of the key, so a new version of the event gets its own opening. The
    /// invariant culture keeps the key the same whatever the device's language.
    /// </summary>
    static string EntryPref => ZodedAZizerConstants.MACHINE_ENTER_FIRST_PREF + ZodedAZizerUtils.GetActiveVersion().ToString(System.Globalization.CultureInfo.InvariantCulture);

    void FirstMachineEntry()
    {
        if (!NavService.IsMachineActive || PlayerPrefs.GetBool(EntryPref, false)) return;
        // Marked as it starts, not when it ends: the enable and the machine's intro both ask for it, and one run of
        // the opening is all a version gets.
        PlayerPrefs.SetBool(EntryPref, true);
        // Runs in the tooltip group, so destroying the icon during the two seconds also drops the
        // collapse and the tooltip. On a machine entry BetTooltip does not compare the bet it is
        // given.
        Group(BET_TOOLTIP_GROUP).Chain(new PerformAction(Expand), WaitFor.Seconds(2f), new PerformAction(() =>
        {
            Collapse();
            BetTooltip(previousBet, true);
        }));
    }

    /// <summary>Invites a higher bet on a machine entry or a lowered bet, unless the meter is full or the machine excluded or unknown.</summary>
    public bool BetTooltip(long bet, bool machineEntry)
    {
        var machineId = UserGameData.instance.currentMachineDefinition?.machineId;
        if (machineId is null || GlobalGameData.instance?.machineContent?.FindMachine(machineId) is null || ZodedAZizerUtils.IsMachineExcluded(machineId)) return false;
        // Equal sunk and maximum coins mean a full meter, where a higher bet has nothing left to
        // fill. A raised or unchanged bet outside a machine entry returns false as well.
        if (State is not { } s || s.zodedAZizerCoinsSunk == s.maxCoinsSunk || !(machineEntry || bet < previousBet)) return false;
        // Text from the event's data wins if it is not empty; otherwise the built-in constant is
        // shown.
        var text = ZodedAZizerUtils.GetZodedAZizerData()?.betHigherTooltipText is { Length: > 0 } custom ? custom : ZodedAZizerConstants.BET_HIGHER_TOOLTIP;
        ShowToasterForDuration(text, 3f, null);
        return true;
    }

    // Spin state.

    void SetButton(bool interactable)
    {
        if (expandButton != null) expandButton.interactable = interactable;
    }

    void SpinStarted()
    {
        isSpinning = true;
        SetButton(false);
    }

    void SpinEnded()
    {
        isSpinning = false;
        // During auto-spin the button stays locked between spins; AutoSpinEnded releases it.
        if (!isAutoSpinning) SetButton(true);
    }

    void AutoSpinEnded()
    {
        isAutoSpinning = false;
        SetButton(true);
    }

    // Meters.

    static ZodedAZizerConfig? Config => ZodedAZizerUtils.GetCurrentVariantZodedAZizerData();

    void ShowWheelImage(int index)
    {
        // An index outside the list hides all the wheel images, as none of them matches it.
        for (int i = 0; i < wheels.Count; i++)
            if (wheels[i] is { } w && w != null) w.SetActive(i == index);
    }

    void SetFill(float fill)
    {
        // Recorded even without an image, because the next animation starts from this value.
        meterFill = fill;
        if (fillMeter != null) fillMeter.fillAmount = fill;
    }

    void ResetMeters()
    {
        foreach (var meter in expandedFillMeters) if (meter != null) meter.fillAmount = 0;
        foreach (var wheel in expandedWheels) wheel?.SetInactive();
        foreach (var ticker in smallWheelTickersGrey) if (ticker != null) ticker.SetActive(true);
    }

    /// <summary>Each wheel's meter, full once earned; only the highest earned wheel is lit.</summary>
    void UpdateExpandedMeters(long s, long m, ZodedAZizerConfig config)
    {
        // Recomputed from nothing, so a state with fewer coins also lowers it. UpdateMeters has to
        // save the old value before calling this.
        activeWheel = -1;
        int n = ZodedAZizerUtils.WheelCount(config);
        for (int k = 1; k <= n; k++)
        {
            // Wheel k's meter spans the stretch between the previous threshold and its own. With a
            // maximum of 1,000,000 and shares 0.25, 0.6 and 1.0, 400,000 coins earn wheel 1 and
            // fill wheel 2 to 150,000 of 350,000, about 0.43.
            long from = ZodedAZizerUtils.Threshold(config, m, k - 1), to = ZodedAZizerUtils.Threshold(config, m, k);
            // The config sets the number of wheels and may name more than the icon has objects
            // for, hence the bounds checks here and below.
            var meter = k - 1 < expandedFillMeters.Count ? expandedFillMeters[k - 1] : null;
            if (s >= to)
            {
                if (meter != null) meter.fillAmount = 1;
                // Each earned wheel is switched off in passing and the highest is lit after the
                // loop, so a wheel lit earlier goes dark once the next one is earned.
                if (k - 1 < expandedWheels.Count) expandedWheels[k - 1]?.SetInactive();
                if (k - 1 < smallWheelTickersGrey.Count && smallWheelTickersGrey[k - 1] is { } grey && grey != null) grey.SetActive(true);
                activeWheel = k - 1;
                continue;
            }
            if (meter != null) meter.fillAmount = ZodedAZizerUtils.SegmentFill(s, from, to);
            // The first unearned wheel ends the loop; meters after it keep their fill until
            // ResetMeters empties them.
            break;
        }
        if (activeWheel == -1) return;
        if (activeWheel < expandedWheels.Count) expandedWheels[activeWheel]?.SetActive();
        if (activeWheel < smallWheelTickersGrey.Count && smallWheelTickersGrey[activeWheel] is { } lit && lit != null) lit.SetActive(false);
    }

    public void UpdateMeters(bool animated)
    {
        // Without a player state or a config for the current variant nothing is drawn, and the
        // last picture stays.
        if (State is not { } state || Config is not { } config) return;
        long s = state.zodedAZizerCoinsSunk, m = state.maxCoinsSunk;
        int n = ZodedAZizerUtils.WheelCount(config);
        // Saved before UpdateExpandedMeters overwrites activeWheel; the same-wheel branch compares
        // the two to see whether this update earned a wheel.
        int before = activeWheel;
        UpdateExpandedMeters(s, m, config);
        if (!animated && s >= m)
        {
            ShowWheelImage(n - 1);
            SetFill(1);
            return;
        }
        int next = 0;
        // Finds the collapsed meter's goal, the first wheel whose threshold is not yet passed. The
        // test is <=, so 250,000 coins against a threshold of 250,000 still show wheel 1, now
        // full, although UpdateExpandedMeters already counts it as earned.
        for (int k = 1; k <= n; k++)
            if (s <= ZodedAZizerUtils.Threshold(config, m, k))
            {
                next = k;
                break;
            }
        // The coins lie beyond the last threshold, so there is no goal to animate toward.
        if (next == 0) return;
        long target = ZodedAZizerUtils.Threshold(config, m, next);
        float fill = ZodedAZizerUtils.SegmentFill(s, ZodedAZizerUtils.Threshold(config, m, next - 1), target);
        if (!animated)
        {
            ShowWheelImage(next - 1);
            SetFill(fill);
            previousWheelTargetCoinsSunk = target;
            return;
        }
        var group = Group(FILL_METER_GROUP);
        // Read now, before the sequence begins to change meterFill through SetFill.
        float from = meterFill;
        bool sameWheel = target == previousWheelTargetCoinsSunk;
        previousWheelTargetCoinsSunk = target;
        // The goal is unchanged, so the meter just moves to its new fill. A wheel can still be
        // earned here by landing exactly on its threshold: the target stays the same while
        // activeWheel rises, and that opens the icon.
        if (sameWheel)
        {
            group.Chain(WaitFor.Seconds(0.7f), InterpolationProcess.Linear(from, fill, 1f, SetFill), new PerformAction(() =>
            {
                ShowWheelImage(next - 1);
                if (activeWheel != before) StopAutoSpinAndOpen();
            }));
            return;
        }
        // Counted from one, next - 1 is the wheel before the new goal: passing 250,000 makes next
        // 2 and reports wheel 1. In ShowWheelImage the same expression is the zero-based index of
        // the new goal itself.
        ZodedAZizerTracker.TrackTokenFill(next - 1);
        ZodedAZizerTracker.TrackZAZWheelUnlocked(next - 1);
        ZodedAZizerTracker.TrackTokenComplete(next - 1);
        // Fills the old wheel to the end, holds it briefly, then swaps the image at zero and fills
        // toward the new goal. The steps add up to 2.7 seconds before the icon opens; the expanded
        // panel already shows the new state by then.
        group.Chain(WaitFor.Seconds(0.7f), InterpolationProcess.Linear(from, 1f, 0.3f, SetFill), WaitFor.Seconds(0.3f),
            new PerformAction(() => { SetFill(0); ShowWheelImage(next - 1); }), InterpolationProcess.Linear(0f, fill, 0.7f, SetFill), WaitFor.Seconds(0.7f),
            new PerformAction(StopAutoSpinAndOpen));
    }

    void StopAutoSpinAndOpen()
    {
        // The icon observes this notification itself, so AutoSpinEnded clears isAutoSpinning, and
        // Animate's delayed unlock can then release the button.
        NotificationCenter.instance.PostNotification(AppEvents.CANCEL_AUTO_SPIN);
        automaticOpens++;
        Toggle(false);
        ZodedAZizerTracker.TrackHUDExpand(activeWheel, "automatic");
    }

    // Opening and closing.

    public void Toggle(bool byClick)
    {
        if (state == HUDState.OPEN)
        {
            Collapse();
            return;
        }
        Expand();
        if (byClick) ZodedAZizerTracker.TrackHUDExpand(activeWheel, "click");
    }

    void Expand()
    {
        Animate(true);
        state = HUDState.OPEN;
        ZodedAZizerManager.instance?.zodedAZizerAudioManager?.PlayHUDOpenSound();
    }

    void Collapse()
    {
        // A spin start asks for a collapse whether or not the icon is open; without this check a
        // closed icon would play the closing sound at each spin.
        if (state == HUDState.CLOSED) return;
        Animate(false);
        state = HUDState.CLOSED;
        ZodedAZizerManager.instance?.zodedAZizerAudioManager?.PlayHUDCloseSound();
    }

    void Animate(bool open)
    {
        // The animator plays the expanded panel in and out.
        expandAnimator?.SetBoolVerbose(HUD_ANIM_OPEN_TRIGGER, open);
        // Locked for half a second, so a second tap cannot reverse the panel while it is still
        // moving.
        SetButton(false);
        // Usable again unless a spin runs: the collapse at a spin start would otherwise undo the spin's own lock on the button.
        Group(EXPAND_GROUP).Chain(WaitFor.Seconds(0.5f), new PerformAction(() => SetButton(!isSpinning && !isAutoSpinning)));
    }

    /// <summary>Taps wait while a spin, auto-spin, bonus game or magic spins run.</summary>
    public override void OnHudClicked()
    {
        if (isSpinning || isAutoSpinning || inBonusGame || magicSpinsActive) return;
        base.OnHudClicked();
        ZodedAZizerTracker.TrackHudClick(NavService.currentLocation.ToString(), activeWheel);
        ZodedAZizerUtils.ShowZodedAZizerLobby();
    }
}
