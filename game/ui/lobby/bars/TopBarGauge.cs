/*
 * Draws a fill level across a left cap, a middle and a right cap, and switches the animator
 * between normal, double-XP and fire-XP looks. Callers pass a percentage to UpdateGauge, which
 * draws it at once or runs a one-second process that calls Draw at each step; the bar service
 * remembers the last value as the next starting point. Start registers for campaign and fire-XP
 * notifications, which lead to SyncFireXp, and that falls back to SyncDoubleXp. Injection has to
 * come before Start's registrations, since they use the injected notification centre.
 */
using System.Globalization;
using korvo.campaigns;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The three-piece progress gauge of the bars (VIP progress above, XP below). It fills to a percentage, animated over a
/// second when asked, and tells the spin flow when an XP fill is done through "AppEventXPBarFillFinished".
/// </summary>
public class TopBarGauge : View
{
    readonly ObservedNotifications observing = new();

    /// <summary>
    /// Only its width is read here, as the length handed to the bar service; tinting leaves it
    /// alone.
    /// </summary>
    public Image? bar;
    public Image? leftCap;
    public Image? fill;
    public Image? rightCap;
    public Animator? animator;
    public Text? timer;

    [NonSerialized] public ThreePieceBarService barService = new();
    [NonSerialized] public long fireXpTimeRemaining;
    [NonSerialized] public bool isTimerNotNull;
    [Inject] public NotificationCenter notificationCenter = null!;
    [Inject] public ProcessCenter processCenter = null!;
    [Inject] public UserGameData userData = null!;
    bool _observing;

    public string processGroupName { get; private set; } = string.Empty;

    /// <summary>The fill drawn last, 0 before the first draw.</summary>
    public float percentFilled => Math.Max(0f, barService.percentFilled);

    protected override void Awake()
    {
        base.Awake();
        // Names a process group after this instance, so that KillAll in UpdateGauge is aimed at
        // this gauge's fills and not at another bar's.
        processGroupName = GetHashCode().ToString(CultureInfo.InvariantCulture);
        InjectFromContext();
    }

    // The scene's context gives the gauge its notification and process centres and the player's data; a gauge that
    // wakes before its context has started is filled when it starts.
    void InjectFromContext()
    {
        if (userData is null && context is { IsStarted: true } scene) scene.injectionBinder.InjectInto(this);
    }

    protected override void Start()
    {
        InjectFromContext();
        _observing = true;
        observing.Observe(notificationCenter, AppEvents.SPIN_START, OnSpinStart);
        observing.Observe(notificationCenter, AppEvents.XP_BAR_FILL_FINISHED, HandleXPBarFillFinished);
        observing.Observe(notificationCenter, AppEvents.ON_USER_CAMPAIGNs_UPDATED, SyncFireXp);
        observing.Observe(notificationCenter, AppEvents.FIRE_XP_ACTIVATED, SyncFireXp);
        isTimerNotNull = timer != null;
        SyncFireXp(null);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A gauge destroyed before its Start ran has registered nothing, so there is nothing to
        // remove.
        if (!_observing) return;
        observing.StopObserving();
    }

    static void OnSpinStart(INotification n) { }

    float Width => bar != null && bar.rectTransform is { } rect ? rect.rect.width : 0f;

    void Draw(float percent)
    {
        // With a piece missing nothing can be drawn, but the value is still stored so that
        // percentFilled and the next animation's starting point stay right.
        if (leftCap == null || fill == null || rightCap == null) barService.percentFilled = percent;
        else barService.UpdateBarForPercent(percent, Width, leftCap, fill, rightCap);
    }

    public void UpdateGauge(float percent, bool animated)
    {
        var levelUp = userData.levelState.state == LevelState.State.LEVEL_UP;
        // Outside a level-up the finish is announced before the fill is drawn, so listeners do not
        // wait for the animation. In a level-up the animated path announces it after the fill
        // instead.
        if (!levelUp) notificationCenter.PostNotification(AppEvents.XP_BAR_FILL_FINISHED, null, true);
        var drawn = barService.percentFilled;
        // An unchanged value, a call without animation or a gauge without an animator is drawn
        // directly, with no process started.
        if (percent == drawn || !animated || animator == null)
        {
            Draw(percent);
            return;
        }
        // A lower target counts as a reset: from 40, a call with 20 fires "TopBarReset" and runs
        // down, while 70 fires "TopBarAnimate" and runs up.
        animator.SetTriggerVerbose(percent < drawn ? "TopBarReset" : "TopBarAnimate");
        var group = processCenter.ForGroupNamed(processGroupName);
        // Stops a fill still under way, since two interpolations would both call Draw and pull the
        // bar between their values.
        group.KillAll();
        var fillProcess = InterpolationProcess.Linear(drawn, percent, 1f, Draw);
        // The chain posts the finish only once the fill has ended, which is when
        // HandleXPBarFillFinished can fire "DoubleCoins".
        if (levelUp) processCenter.ForGroupNamed(processGroupName).Chain(fillProcess, PostNotification.Unique(AppEvents.XP_BAR_FILL_FINISHED));
        else processCenter.ForGroupNamed(processGroupName).All(fillProcess);
    }

    public void TintGaugeFill(Color color)
    {
        if (leftCap != null) leftCap.color = color;
        if (rightCap != null) rightCap.color = color;
        if (fill != null) fill.color = color;
    }

    /// <summary>
    /// Ignores finishes posted outside a level-up, and needs an active bonus level-up campaign as
    /// well.
    /// </summary>
    void HandleXPBarFillFinished(INotification n)
    {
        if (userData.levelState.state == LevelState.State.LEVEL_UP && animator != null
            && CampaignManager.instance.GetActiveCampaignOfType<BonusLevelUpCampaign>() is not null)
            animator.SetTriggerVerbose("DoubleCoins");
    }

    static bool BonusXpActive => CampaignManager.instance.IsCampaignOrUserCampaignOfTypeActive<BonusXpCampaign>();

    /// <summary>
    /// Clears the current look first, then picks the double-XP or the normal one by whether a bonus
    /// XP campaign is active, so it also serves to end the fire-XP look.
    /// </summary>
    public void SyncDoubleXp()
    {
        if (animator == null) return;
        animator.SetTriggerVerbose("Reset");
        animator.SetTriggerVerbose(BonusXpActive ? "DoubleXPLevel" : "NormalLevel");
    }

    /// <summary>
    /// The end in UTC seconds: activated at 1000 for 600, a boost ends at 1600, and at 1500 has 100
    /// left.
    /// </summary>
    static long FireXpEnd(FireXp fire) => fire.activationTime + fire.duration;

    /// <summary>
    /// The fire-XP look while the player's fire-XP boost runs, put back when it ends; a double-XP campaign whose boost
    /// is over keeps the double-XP look.
    /// </summary>
    public void SyncFireXp(INotification? n)
    {
        var state = userData.fireXpState;
        // A boost whose end equals the current time already counts as over.
        if (BonusXpActive && (state?.fireXp is not { } running || FireXpEnd(running) <= TimeUtils.NowInUTC))
        {
            SyncDoubleXp();
            return;
        }
        if (!FireXpManager.IsFireXpEnabled() || state?.fireXp is not { } fire) return;
        fireXpTimeRemaining = FireXpEnd(fire) - TimeUtils.NowInUTC;
        if (!state.isFireXpActive || fireXpTimeRemaining <= 0 || animator == null) return;
        animator.SetTriggerVerbose("Reset");
        animator.SetTriggerVerbose("FireXpLevel");
        // The reset is scheduled only while the object is active in the hierarchy, as a coroutine
        // needs an active object to run on.
        if (gameObject.activeSelf && gameObject.activeInHierarchy) StartCoroutine(ResetFireXp(fireXpTimeRemaining));
    }

    public System.Collections.IEnumerator ResetFireXp(long duration)
    {
        // Waits in real time, unaffected by the time scale, because the remaining time was taken
        // from the UTC clock.
        yield return new WaitForSecondsRealtime(duration);
        SyncDoubleXp();
        TrackServiceManager.TrackCount("game_actions", "fire_xp", "complete", "fire_xp", string.Empty, string.Empty, 1);
    }

    protected override void Update()
    {
        if (!isTimerNotNull || timer == null || !timer.enabled || userData.fireXpState is not { fireXp: { } fire } state) return;
        // Worked out again from the end time each frame, so the countdown does not drift with
        // frame times.
        fireXpTimeRemaining = FireXpEnd(fire) - TimeUtils.NowInUTC;
        if (state.isFireXpActive) timer.text = TimeUtils.CreateCountdownStringForLeftSeconds(fireXpTimeRemaining, "0:00:00", true, false);
    }
}
