/*
 * Keeps a machine's spin meter level with the coins sunk. Notifications drive it: a payout leads,
 * at once or after a delay, to UpdateSpinMeter, which compares the multiplier held with the
 * current one and either sets the bars still or animates them in the super bonus group. Tooltips
 * go through ShowToolTip, which lets one show at a time; a step reached during a special win
 * queues its text until the win ends. The flag canShowTooltip gates the step, full-meter and
 * keep-spinning tooltips, and stays off until the machine's intro is over.
 */
using System.Collections;
using System.Globalization;
using korvo;
using korvo.Audio;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace Features.SuperBonus.HUD;

/// <summary>
/// The spin meter in a machine: a bar filling toward the next multiplier step with the coins bet, a sound and a
/// tooltip when a step is reached, a tooltip once the meter is full. The coins sunk come from the server with each spin.
/// </summary>
public class SpinMeterIcon : Behaviour
{
    public Image? spinMultipierProgress;
    public Image?[] spinMultiplierProgressBars = Array.Empty<Image?>();
    public Text? spinMultiplierText;
    public Animator? transformAnimator;
    public Animator? fillAnimator;
    public GameObject? tooltipAnchor;
    public Template? tooltipTemplate;
    public GameObject? container;

    [NonSerialized] public SuperBonusHudToaster? hudToaster;
    /// <summary>
    /// The multiplier of the last update. A different new value means a step was reached, and the
    /// fill calculation looks up its step by it.
    /// </summary>
    [NonSerialized] public float multipler = 1f;
    [NonSerialized] public bool isShowingTooltip;
    /// <summary>
    /// Set by CheckMaxedOut, which runs after an update has drawn its fill, so the full-meter
    /// tooltip belongs to the update after the one that filled the meter.
    /// </summary>
    [NonSerialized] public bool hasSpinMeterMaxedOut;
    [NonSerialized] public bool hasSeenSpinMeterMaxedOutTooltip;
    [NonSerialized] public bool canShowTooltip;
    [NonSerialized] public bool specialWinPlaying;
    [NonSerialized] public Queue<string> superBonusTooltipItems = new();
    [NonSerialized] public PayoutResult? lastPayoutResult;
    [NonSerialized] public bool isMachineExcluded;

    /// <summary>The tooltip texts shown, in order, for the meter's own checks.</summary>
    [NonSerialized] public List<string> shownTooltips = new();

    public static SpinMeterIcon? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<SpinMeterIcon?> instance_perGame = new();

    readonly ObservedNotifications observing = new();

    static SpinMeter? Meter => SuperBonusUtils.GetCurrentVariantSuperBonusData()?.spinMeter;

    static long Sunk => UserGameData.instance.superBonusState?.spinMeterCoinsSunk ?? 0;

    static bool IsAdMachine => UserGameData.instance.watchToEarnState?.IsAdMachine() ?? false;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        multipler = SuperBonusUtils.GetCurrentMultiplierValue().multiplier;
        // This comes before CheckMaxedOut on purpose: with the full flag already set, the update
        // would mark the full-meter tooltip as seen while tooltips are still off.
        UpdateSpinMeter(false);
        CheckMaxedOut();
        observing.Observe(AppEvents.PAYOUT_RECEIVED, OnPayout);
        observing.Observe(AppEvents.ON_BONUS_GAME_ENTER, _ => OnBonusGameEnter());
        observing.Observe(AppEvents.ON_BONUS_GAME_EXIT, _ => OnBonusGameExit());
        observing.Observe(AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, _ => OnIntroOver());
        observing.Observe(AppEvents.MAGIC_SPINS_HIDE_UI, _ =>
        {
            canShowTooltip = false;
            gameObject.SetActive(false);
        });
        observing.Observe(AppEvents.MAGIC_SPINS_SHOW_UI, _ =>
        {
            gameObject.SetActive(true);
            canShowTooltip = true;
        });
        observing.Observe(AppEvents.SPECIAL_WIN_STARTED, _ => specialWinPlaying = true);
        observing.Observe(AppEvents.SPECIAL_WIN_FINISHED, _ =>
        {
            specialWinPlaying = false;
            if (superBonusTooltipItems.Count > 0) StartCoroutine(ShowQueuedTooltips());
        });
        if (IsAdMachine && container != null) container.SetActive(false);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        // The meter's animations touch only its own bars; they end with it.
        ProcessCenter.instance.ForGroupNamed(SuperBonusConstants.SUPERBONUS_GROUP).KillAll();
        ProcessCenter.instance.ForGroupNamed(ProcessCenter.DEFAULT_GROUP);
        // Cleared only if it still points here, so a meter that has since taken the place is not
        // wiped out.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    void CheckMaxedOut()
    {
        if (Meter is { } meter && Sunk >= meter.maxValue) hasSpinMeterMaxedOut = true;
    }

    /// <summary>
    /// The fill is the share of the current step's span already sunk. With a step ending at 1000
    /// and the current one at 3000, 2000 coins sunk give (2000 - 1000) / 2000 = 0.5. No meter gives
    /// 0 and a full one gives 1.
    /// </summary>
    public float GetCurrentMultiplierFillAmount()
    {
        var meter = Meter;
        long sunk = Sunk;
        if (meter is null) return 0f;
        if (sunk >= meter.maxValue) return 1f;
        var steps = meter.steps ?? new List<spinMeterStep>();
        long previous = 0;
        foreach (var step in steps)
        {
            // The floats are compared exactly, so the multiplier held must be the very value a
            // step carries.
            if (step.multiplier == multipler)
            {
                var span = step.coinSunk - previous;
                return span > 0 ? (float)(sunk - previous) / span : 0f;
            }
            previous = step.coinSunk;
        }
        // No step carries the multiplier held, so progress is measured toward the first step: 250
        // sunk of 1000 gives 0.25.
        return steps.Count > 0 && steps[0].coinSunk > 0 ? (float)sunk / steps[0].coinSunk : 0f;
    }

    float MainFill => spinMultipierProgress != null ? spinMultipierProgress.fillAmount : 0f;

    public void SetFill(float value)
    {
        if (spinMultipierProgress != null) spinMultipierProgress.fillAmount = value;
        foreach (var bar in spinMultiplierProgressBars)
            if (bar != null) bar.fillAmount = value;
    }

    void ShowExtraBars(bool on)
    {
        foreach (var bar in spinMultiplierProgressBars)
            if (bar != null) bar.gameObject.SetActive(on);
    }

    void SetText(float multiplier)
    {
        if (spinMultiplierText != null) spinMultiplierText.text = SuperBonusUtils.MultiplierText(multiplier) + "x";
    }

    public void UpdateSpinMeter(bool animate)
    {
        var old = multipler;
        var (threshold, m) = SuperBonusUtils.GetCurrentMultiplierValue();
        // Stored before the target fill is worked out, because that calculation reads this field
        // to find its step.
        multipler = m;
        // The animation starts from the fill on screen, not from a value computed from the coins.
        var from = MainFill;
        var to = GetCurrentMultiplierFillAmount();
        // Nothing moves when no animation is wanted, or when the meter is full and its tooltip has
        // had its turn.
        if ((!animate && !hasSpinMeterMaxedOut) || (hasSpinMeterMaxedOut && hasSeenSpinMeterMaxedOutTooltip))
        {
            SetStill(to, m);
            return;
        }
        if (hasSpinMeterMaxedOut)
        {
            if (canShowTooltip) ShowToolTip(SuperBonusConstants.MAXMULTIPLIER_TOOLTIP_TEXT);
            hasSeenSpinMeterMaxedOutTooltip = true;
            SetStill(to, m);
            return;
        }
        ShowExtraBars(true);
        var group = ProcessCenter.instance;
        // Same multiplier: the bar runs straight from the old fill to the new one, for example 0.2
        // to 0.6 in 1.25 s.
        if (m == old)
        {
            group.ForGroupNamed(SuperBonusConstants.SUPERBONUS_GROUP).Chain(
                PerformAction.On(() => fillAnimator.SetBoolVerbose("filling", true)),
                InterpolationProcess.Linear(from, to, 1.25f, SetFill),
                PerformAction.On(() => fillAnimator.SetBoolVerbose("filling", false)));
            SetText(m);
        }
        else
        {
            SuperBonusTracker.TrackSpinMeterUpgrade(SuperBonusUtils.MultiplierText(m));
            SuperBonusTracker.TrackSpinMeterUpgrade(threshold.ToString(CultureInfo.InvariantCulture));
            if (canShowTooltip)
            {
                // During a special win the text waits in the queue, which is drained once the win
                // finishes.
                if (specialWinPlaying) QueueTooltip(SuperBonusConstants.TOOLTIP_TEXT1);
                else ShowToolTip(SuperBonusConstants.TOOLTIP_TEXT1);
            }
            // A step was reached, so the bar fills to the end, then the text changes and the bar
            // restarts from 0. Going from 0.8 to 0.3 in the next step runs 0.8 to 1 in 0.5 s, then
            // 0 to 0.3 in 0.75 s.
            group.ForGroupNamed(SuperBonusConstants.SUPERBONUS_GROUP).Chain(
                PerformAction.On(() => fillAnimator.SetBoolVerbose("filling", true)),
                InterpolationProcess.Linear(from, 1f, 0.5f, SetFill),
                PerformAction.On(() =>
                {
                    SetText(m);
                    AudioManager.PlaySound("Meter_Progress");
                }),
                InterpolationProcess.Linear(0f, to, 0.75f, SetFill),
                PerformAction.On(() => fillAnimator.SetBoolVerbose("filling", false)));
        }
        CheckMaxedOut();
        // This chain runs beside the fill chain. Its 1.25 s equals the length of either fill, 1.25
        // s or 0.5 s plus 0.75 s, so change these durations together or the extra bars vanish
        // early or linger.
        group.ForGroupNamed(SuperBonusConstants.SUPERBONUS_GROUP).Chain(WaitFor.Seconds(1.25f), PerformAction.On(() => ShowExtraBars(false)));
    }

    void SetStill(float fill, float multiplier)
    {
        ShowExtraBars(false);
        SetFill(fill);
        SetText(multiplier);
    }

    void OnPayout(INotification n)
    {
        if (IsAdMachine || isMachineExcluded) return;
        lastPayoutResult = n.value as PayoutResult;
        // Extra rewards hold the update back by 7 s; a value that is not a PayoutResult becomes
        // null and updates the meter at once.
        if (lastPayoutResult?.extraUserRewards is not null) StartCoroutine(UpdateLater(7f));
        else UpdateSpinMeter(true);
    }

    IEnumerator UpdateLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        UpdateSpinMeter(true);
    }

    /// <summary>
    /// Whether a machine shows no meter: its id is one of the excluded machines, or its variant fragment one of the
    /// excluded variants, letter case ignored. No machine, or one the catalogue does not know, is not excluded.
    /// </summary>
    public static bool IsMachineExcluded(MachineContentItem? machine)
    {
        if (machine is null) return false;
        var data = SuperBonusUtils.GetSuperBonusData();
        var id = machine.id?.ToUpperInvariant();
        if (id is not null && data?.excludedMachines?.Any(m => m.ToUpperInvariant() == id) == true) return true;
        var fragment = machine.GetVariantNameFragment()?.ToUpperInvariant();
        return fragment is not null && data?.excludedVariants?.Any(v => v.ToUpperInvariant() == fragment) == true;
    }

    void OnIntroOver()
    {
        // The result is kept because OnPayout reads it to leave an excluded machine's meter alone.
        isMachineExcluded = IsMachineExcluded(UserGameData.instance.currentMachineContent);
        if (IsAdMachine || isMachineExcluded)
        {
            if (container != null) container.SetActive(false);
            return;
        }
        if (container != null) container.SetActive(true);
        canShowTooltip = true;
        if (FtueDataManager.GetFtueActionStep("slot_machine") == -1) ShowKeepSpinningTooltip();
    }

    public void ShowKeepSpinningTooltip() => StartCoroutine(KeepSpinningTooltip());

    IEnumerator KeepSpinningTooltip()
    {
        yield return new WaitForSeconds(1f);
        // The preference marks this tooltip as seen, and any non-empty text counts. It is saved
        // only when ShowToolTip returns true, so a tooltip blocked by another one can still come
        // at a later intro.
        if (canShowTooltip && string.IsNullOrEmpty(korvo.PlayerPrefs.GetString(SuperBonusConstants.TOOLTIP_PREF))
            && ShowToolTip(SuperBonusConstants.TOOLTIP_TEXT2))
            korvo.PlayerPrefs.SetString(SuperBonusConstants.TOOLTIP_PREF,
                (UserGameData.instance.superBonusState?.currentVersionStartTime ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Returns false and drops the text while another tooltip is up. The flag stays set until
    /// HideTooltip ends, normally 5 s shown plus 1 s hiding.
    /// </summary>
    public bool ShowToolTip(string text)
    {
        if (isShowingTooltip) return false;
        isShowingTooltip = true;
        shownTooltips.Add(text);
        var placed = tooltipTemplate?.Instantiate(tooltipAnchor != null ? tooltipAnchor.transform : transform, false);
        hudToaster = placed?.GetComponent<SuperBonusHudToaster>();
        hudToaster?.Show(text);
        // Started even when nothing was placed, since this routine is what clears the showing
        // flag.
        StartCoroutine(HideTooltip(5f, placed));
        return true;
    }

    IEnumerator HideTooltip(float delay, GameObject? tooltip)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        if (tooltip != null) tooltip.GetComponent<SuperBonusHudToaster>()?.Hide(false);
        // The second between hiding and destroying leaves the toaster time to go out.
        yield return new WaitForSeconds(1f);
        if (tooltip != null) DestroyUtilities.KorvoDestroy(tooltip);
        // The reference is dropped only if it still belongs to this tooltip, so one placed later
        // keeps its own.
        if (ReferenceEquals(hudToaster?.gameObject, tooltip)) hudToaster = null;
        isShowingTooltip = false;
    }

    public void QueueTooltip(string text)
    {
        if (!string.IsNullOrEmpty(text)) superBonusTooltipItems.Enqueue(text);
    }

    IEnumerator ShowQueuedTooltips()
    {
        while (superBonusTooltipItems.Count > 0)
        {
            // The wait comes before each text, the first included. Its 6 s match a tooltip's 5 s
            // plus 1 s, because ShowToolTip would drop a text that came while the previous one was
            // up.
            yield return new WaitForSeconds(6f);
            // Another drain may have taken the last text meanwhile: taking from the empty queue would throw.
            if (!superBonusTooltipItems.TryDequeue(out var text)) break;
            ShowToolTip(text);
        }
    }

    void OnBonusGameEnter()
    {
        canShowTooltip = false;
        // A delay of 0 hides the open tooltip straight away instead of letting its 5 s run into
        // the bonus game.
        if (hudToaster != null) StartCoroutine(HideTooltip(0f, hudToaster.gameObject));
        // A pending "in" is cleared first, or it could bring the meter back after "out"; the exit
        // does the same the other way round.
        transformAnimator.ResetTriggerVerbose("in");
        transformAnimator.SetTriggerVerbose("out");
    }

    void OnBonusGameExit()
    {
        if (container != null) container.SetActive(true);
        transformAnimator.ResetTriggerVerbose("out");
        transformAnimator.SetTriggerVerbose("in");
        canShowTooltip = true;
    }
}
