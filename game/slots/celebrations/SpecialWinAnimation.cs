using System.Collections;
using korvo.Audio;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// One full-screen celebration: the win counts up in a large label over coin-shower sounds, holds, exits, and
/// then runs the follow-up processes that move the state machine on. Its animation calls <see cref="StartRollUp"/>
/// when the intro reaches the count-up and <see cref="SpecialWinExitFinished"/> when the exit clip ends.
/// </summary>
public class SpecialWinAnimation : Behaviour
{
    public enum DisplayState
    {
        IDLE = 0,
        INTRO = 1,
        ROLLING_UP = 2,
        HOLD = 3,
        EXITING = 4,
        EXITED = 5,
    }

    public delegate bool TransitionDelegate(Transition transition, bool errorOnMissing);

    public const string PROCESS_GROUP = "SpecialWinAnimation";
    public const string ANIMATION_TRIGGER_EXIT = "exit";
    public const string SPECIAL_WIN_STARTED = AppEvents.SPECIAL_WIN_STARTED;
    public const string SPECIAL_WIN_TERM_AUDIO_FINISHED = AppEvents.SPECIAL_WIN_BIG_WIN_TERM_AUDIO_FINISHED;
    public const string SPECIAL_WIN_FINISHED = AppEvents.SPECIAL_WIN_FINISHED;
    public const string APPLAUSE = "Applause";
    public const string COIN_SHOWER = "CoinShowerFoley";
    public const string COIN_SHOWER_TERM = "CoinShowerFoleyTerm";

    public int requiredWinMultiplier = 10;
    public Text? winField;
    public ParticleSystem? particles;
    public Animator? animator;
    public bool useBigWinMusic;
    public bool useMultiWapWinMusic;

    protected Process[]? postProcesses;
    protected BaseSoundHandle? coinsShowerLoop;
    Action<UIWinRollUpController>? _rollUpStartCallback;
    Action<SpecialWinAnimation>? _winTermFinishedCallback;
    Coroutine? _holdAndFinish;

    public long payout { get; protected set; }

    public float multiplier { get; protected set; }

    public UIWinRollUpController? winRollUp { get; protected set; }

    public UIRollUpProperties rollUpProperties { get; protected set; }

    public DisplayState displayState { get; protected set; } = DisplayState.IDLE;

    public virtual bool IsAutoFinishAnimation => true;

    /// <summary>The start step: runs once, before the celebration's first frame.</summary>
    protected override void Start() => CreateRollUp(winField);

    protected void CreateRollUp(Text? label)
    {
        winRollUp?.Destroy();
        winRollUp = label != null ? new UIWinRollUpController(label, 0) : null;
    }

    protected override void Update() => winRollUp?.Update(Time.deltaTime);

    protected override void OnDestroy()
    {
        StopCoinShower();
        ProcessCenter.instance.ForGroupNamed(PROCESS_GROUP).KillAll().ForGroupNamed(ProcessCenter.DEFAULT_GROUP);
        winRollUp?.Destroy();
    }

    public virtual void PlaySpecialWinAnimation(SlotMachineView? view, long payout, float multiplier, bool useMusic, Process[]? postProcesses,
        bool useMultiWapMusic)
    {
        useBigWinMusic = useMusic;
        useMultiWapWinMusic = useMultiWapMusic;
        this.multiplier = multiplier;
        winRollUp?.Refresh();
        this.postProcesses = postProcesses;
        rollUpProperties = new UIRollUpProperties(payout, multiplier, false);
        gameObject.SetActive(true);
        this.payout = payout;
        if (particles != null) particles.Play();
        AudioManager.PlaySound(APPLAUSE, false, 1f);
        displayState = DisplayState.INTRO;
        NotificationCenter.instance.PostNotification(SPECIAL_WIN_STARTED, rollUpProperties);
    }

    public virtual void TrackSpecialWinAnimation(SpecialWinType type, float winMultiplier) { }

    /// <summary>Called by the intro's clip when the count-up begins.</summary>
    public void StartRollUp()
    {
        displayState = DisplayState.ROLLING_UP;
        if (winRollUp is not null) _rollUpStartCallback?.Invoke(winRollUp);
        if (useBigWinMusic) AudioManager.PlaySound(GetLoopingAudio(), true, 1f);
        else if (useMultiWapWinMusic) AudioManager.PlaySound(GetMultiWapLoopingAudio(), true, 1f);
        coinsShowerLoop = AudioManager.PlaySound(COIN_SHOWER, true, 1f);
        if (winRollUp is null)
        {
            OnRollUpFinished(null);
            return;
        }
        winRollUp.SetTargetWithFactor(payout, multiplier, false, false);
        winRollUp.onFinish += OnRollUpFinished;
    }

    /// <summary>The term step: the count is done; the term audio plays and the celebration holds.</summary>
    void OnRollUpFinished(UIWinRollUpController? controller)
    {
        // Kept against a hang: a count cut short by the exit ends after it, and holding then would block the term step.
        if (displayState is not (DisplayState.EXITING or DisplayState.EXITED)) displayState = DisplayState.HOLD;
        AudioManager.StopSound(GetLoopingAudio());
        var wait = 0f;
        if (useBigWinMusic) wait = ClipLength(AudioManager.PlaySound(GetTermAudio(), false, 1f));
        else if (useMultiWapWinMusic)
        {
            AudioManager.StopSound(GetMultiWapLoopingAudio());
            wait = ClipLength(AudioManager.PlaySound(GetMultiWapTermAudio(), false, 1f));
        }
        StartCoroutine(FoleyTermination(wait));
    }

    static float ClipLength(BaseSoundHandle? handle) => handle?.source?.clip?.length ?? 0f;

    public IEnumerator FoleyTermination(float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        HandleSpecialWinTermFinished();
    }

    public virtual void HandleSpecialWinTermFinished()
    {
        _winTermFinishedCallback?.Invoke(this);
        StopCoinShower();
        NotificationCenter.instance.PostNotification(SPECIAL_WIN_TERM_AUDIO_FINISHED);
        if (displayState == DisplayState.EXITED) return;
        if (IsAutoFinishAnimation) _holdAndFinish = StartCoroutine(HoldAndFinish());
        else Hold();
    }

    public void Hold()
    {
        displayState = DisplayState.HOLD;
        AudioManager.PlaySound(COIN_SHOWER_TERM, false, 1f);
        StopCoinShower();
    }

    public IEnumerator HoldAndFinish()
    {
        Hold();
        yield return new WaitForSeconds(1f);
        _holdAndFinish = null;
        Finish();
    }

    /// <summary>Stops a pending hold-then-finish, so a finish asked for now is the only one.</summary>
    protected void CancelHoldAndFinish()
    {
        if (_holdAndFinish is not null) StopCoroutine(_holdAndFinish);
        _holdAndFinish = null;
    }

    public virtual void Finish()
    {
        if (animator != null && AnimatorExtensions.HasParameter(animator, ANIMATION_TRIGGER_EXIT)) animator.SetTriggerVerbose(ANIMATION_TRIGGER_EXIT);
        displayState = DisplayState.EXITING;
        if (coinsShowerLoop is null) return;
        StopCoinShower();
        NotificationCenter.instance.PostNotification(SPECIAL_WIN_TERM_AUDIO_FINISHED);
    }

    /// <summary>Called by the exit clip when it ends: the follow-up runs half a second later.</summary>
    public void SpecialWinExitFinished()
    {
        displayState = DisplayState.EXITED;
        winRollUp?.RequestFinish();
        NotificationCenter.instance.PostNotification(SPECIAL_WIN_FINISHED, rollUpProperties);
        gameObject.SetActive(false);
        if (postProcesses is { Length: > 0 } processes)
        {
            postProcesses = null;
            ProcessCenter.instance.ForGroupNamed(PROCESS_GROUP).Chain(processes);
        }
        _rollUpStartCallback = null;
    }

    /// <summary>
    /// Called by the intro's and the exit's clips when they end: a clip that ends without having made its own call
    /// still starts the count or ends the celebration, so the machine cannot be left waiting on it.
    /// </summary>
    public void AnimationFinished()
    {
        if (displayState == DisplayState.INTRO) StartRollUp();
        else if (displayState == DisplayState.EXITING) SpecialWinExitFinished();
    }

    public SpecialWinAnimation OnRollUpStart(Action<UIWinRollUpController>? callback)
    {
        _rollUpStartCallback = callback;
        return this;
    }

    public SpecialWinAnimation OnWinTermFinished(Action<SpecialWinAnimation>? callback)
    {
        _winTermFinishedCallback = callback;
        return this;
    }

    protected void StopCoinShower()
    {
        if (coinsShowerLoop is null) return;
        coinsShowerLoop.Stop();
        AudioManager.RecycleSoundHandle(coinsShowerLoop);
        coinsShowerLoop = null;
    }

    public static string GetLoopingAudio() =>
        UserGameData.instance.currentMachineDefinition?.customBigWinLoopAudio is { Length: > 0 } custom ? custom : "BigWinLoop";

    public static string GetTermAudio() =>
        UserGameData.instance.currentMachineDefinition?.customBigWinTermAudio is { Length: > 0 } custom ? custom : "BigWinTerm";

    public static string GetMultiWapLoopingAudio() => "MultiWapRollup";

    public static string GetMultiWapTermAudio() => "MultiWapRollupTerm";
}
