using System.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The lobby bars' entry, settle and glimmer animations, and the button groups locked while the intro plays. The lobby
/// settles once its arrival dialogs are done or a time-out passes, and then posts "AppEventFinishIntroAnimation".
/// </summary>
public class LobbyAnimationView : View
{
    static LobbyAnimationView? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<LobbyAnimationView?> _instance_perGame = new();

    public static LobbyAnimationView? instance => _instance != null ? _instance : null;

    public Animator?[] barAnimators = Array.Empty<Animator?>();
    public GroupedUIDisabler?[] buttonGroups = Array.Empty<GroupedUIDisabler?>();
    public Animator? cameraAnimator;
    public bool autoPlayIntroAnimation;
    [NonSerialized] public float timeToTimeout = -1f;

    bool _enabledOnce;
    readonly ObservedNotifications observing = new();

    // The dialog hides and the emptied queue, observed until the lobby settles.
    readonly ObservedNotifications settleObserving = new();
    bool _settled;

    /// <summary>Whether the lobby has settled (and said so) already.</summary>
    public bool isSettled => _settled;

    bool _introPlaying;

    /// <summary>Whether the intro is under way, the bars' button groups locked until it ends.</summary>
    public bool isIntroPlaying => _introPlaying && isActiveAndEnabled;

    protected override void Awake()
    {
        _instance = this;
        observing.ObserveEach([AppEvents.ENTERING_VIP_LOBBY, AppEvents.ENTERING_HIGH_ROLLER_LOBBY, AppEvents.MAGIC_SPINS_HIDE_UI], OnLeaving);
        observing.Observe(AppEvents.MAGIC_SPINS_SHOW_UI, OnReturn);
        settleObserving.Observe(AppEvents.DIALOG_DONE_HIDING, OnDialogDoneHiding);
        if (LoadTimeImprCtrl.instance.phase1OptEnabled) timeToTimeout = -1f;
        else settleObserving.Observe(AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmpty);
        ResetTimeOut();
        base.Awake();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(_instance, this)) _instance = null;
        observing.StopObserving();
        StopSettleObservers();
    }

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        Profiling.TimeProfiler.Instance.Start(Profiling.TimeProfiler.TargetId.LOBBY_INTRO_ANIMATION_START);
        if (LoadTimeImprCtrl.instance.phase1OptEnabled) HandleDialogQueueEmptied();
        if (autoPlayIntroAnimation) PlayLobbyIntroAnimation();
    }

    void OnLeaving(INotification n) => HideUI();

    void OnReturn(INotification n) => ReturnUI();

    void OnDialogDoneHiding(INotification n) => ResetTimeOut();

    void OnDialogQueueEmpty(INotification n) => HandleDialogQueueEmptied();

    void StopSettleObservers()
    {
        settleObserving.StopObserving();
    }

    public void ResetTimeOut()
    {
        var timeOut = GlobalGameData.instance?.settings?.LOBBY_INTRO_ANIMATION_TIME_OUT ?? -1f;
        if (timeOut >= 0f) timeToTimeout = Time.fixedTime + timeOut;
    }

    /// <summary>The settle step: runs once, whichever of the time-out and the emptied dialog queue comes first.</summary>
    public void HandleDialogQueueEmptied()
    {
        timeToTimeout = -1f;
        if (_settled) return;
        _settled = true;
        StopSettleObservers();
        NotificationCenter.instance.PostNotification(AppEvents.LOBBY_FINISH_INTRO_ANIMATION);
        foreach (var animator in barAnimators) animator?.SetTriggerVerbose("DialogQueueEmptied");
        Profiling.TimeProfiler.Instance.Stop(Profiling.TimeProfiler.TargetId.LOBBY_INTRO_ANIMATION_START);
    }

    public void DialogQueueEmptiedTimeOut() => HandleDialogQueueEmptied();

    protected override void Update()
    {
        if (timeToTimeout >= 0f && Time.fixedTime >= timeToTimeout)
        {
            timeToTimeout = -1f;
            HandleDialogQueueEmptied();
        }
    }

    public void PlayLobbyIntroAnimation() => StartCoroutine(IntroRoutine());

    IEnumerator IntroRoutine()
    {
        _introPlaying = true;
        yield return new WaitForEndOfFrame();
        SetDisabled(true);
        yield return new WaitForSeconds(0.2f);
        foreach (var animator in barAnimators)
        {
            if (animator == null) continue;
            if (animator.runtimeAnimatorController is null)
                KORVOLogger.Warning(LogChannel.SCENE_STRUCTURE, "There's an animator component (" + animator.name + ") without a controller. FIX IT", animator);
            else animator.SetTriggerVerbose("playAnimation");
        }
        yield return new WaitForSeconds(0.75f);
        SetDisabled(false);
        _introPlaying = false;
    }

    public void PlayGlimmerAnimation(int barIndex)
    {
        if (barIndex < 0 || barIndex >= barAnimators.Length || barAnimators[barIndex] is not { } animator) return;
        if (animator.gameObject.activeInHierarchy && animator.enabled) animator.SetTriggerVerbose("playAnimation");
    }

    public void HideUI()
    {
        foreach (var animator in barAnimators) animator?.SetTriggerVerbose("VipElevatorIntro");
    }

    public void ReturnUI()
    {
        foreach (var animator in barAnimators) animator?.SetTriggerVerbose("Return");
    }

    public void SetDisabled(bool disabled)
    {
        // Without the tint: the tint's way back paints every graphic of the bars white, their coloured labels included.
        foreach (var group in buttonGroups) group?.SetGroupedUIDisabled(disabled, false);
    }
}
