using System.Collections;
using System.Globalization;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The first-generation challenges' icon script: how many challenges of the set are done, the attention sliders
/// (an intro in lobbies, a time-left slider near the set's end), the badge of a completed set and the tap that
/// opens the main dialog. Carried by the scene's old icon or by the events-HUD icon, which hands itself over.
/// </summary>
public class ChallengesHudIcon : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const string SOUND_SELECT = "HUDButtonSelect";
    public const string SOUND_TIMER = "HUDButtonTimer";
    public const string SOUND_SLIDER = "HUDButtonSlider";
    public const string TOASTER_COLLECT = "Collect";
    public const float COLLECT_TOASTER_SECONDS = 5f;
    public const float TIMER_TOASTER_SECONDS = 2f;
    public const int ANIMATION_TIMER_TIMES = 1;
    public const int ANIMATION_INTRO_TIMES = 2;

    public Animator? animator;
    public Animator? sliderAnimator;
    public Button? button;
    public Text? numOfCompletedText;
    public Text? timeLeftText;

    /// <summary>The events-HUD icon this script serves; none on the scene's own icon.</summary>
    public HudIconViewBase? newHud;

    [NonSerialized] public Coroutine? sliderCorountine;
    [NonSerialized] Behaviour? sliderHost;
    [NonSerialized] public int numCompleted = -1;
    [NonSerialized] public bool isInitialized;

    /// <summary>Slider plays in this process, whatever icons come and go.</summary>
    public static Dictionary<int, int> animationStates { get => animationStates_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<int, int>> animationStates_perGame = new(() => new() { [ANIMATION_TIMER_TIMES] = 0, [ANIMATION_INTRO_TIMES] = 0 });

    /// <summary>Whether the main dialog is the dialog on screen; a seam for tests.</summary>
    public static Func<bool> isMainDialogShowing { get => isMainDialogShowing_perGame.Value; set => isMainDialogShowing_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isMainDialogShowing_perGame = new(() => () => DialogManager.instance?.showingDialog is ChallengesMainDialog);

    public void InitFromNewHud(Animator? iconAnimator, Text? completedText, HudIconViewBase? icon)
    {
        animator = iconAnimator;
        numOfCompletedText = completedText;
        newHud = icon;
    }

    static ChallengeSetState? CurrentSet => ChallengesManager.instance?.GetDailyChallenges() ?? UserGameData.instance.dailyChallengesState;

    protected override void Start()
    {
        if (UserGameData.instance.currentMachineState is { } machine && NavService.IsMachineActive && (machine.isMagicSpin || machine.isProgressiveFrenzy)
            || !Experiments.DailyChallenges.isEnabled)
        {
            gameObject.SetActive(false);
            return;
        }
        observing.Observe(AppEvents.DIALOG_WILL_SHOW, DisableButton);
        observing.Observe(AppEvents.ON_BONUS_GAME_ENTER, DisableButton);
        observing.Observe(AppEvents.DIALOG_DONE_HIDING, EnableButton);
        observing.Observe(AppEvents.ON_BONUS_GAME_EXIT, EnableButton);
        observing.Observe(AppEvents.CHALLENGE_PROGRESS_MADE, OnProgress);
        observing.Observe(AppEvents.CHALLENGE_STATE_CHANGED, OnProgress);
        observing.Observe(AppEvents.CHALLENGE_STATE_CHANGED, OnStateChanged);
        observing.Observe(AppEvents.CHALLENGE_NEW_SET, OnNewSet);
        // The old HUD's button is the icon's own; in the events HUD taps come through its icon.
        if (button != null) button.onClick.AddListener(OnButtonClicked);
        var load = LoadTimeImprCtrl.instance;
        if (!load.phase2OptEnabled || load.sceneLoaded)
        {
            Setup(true);
            isInitialized = true;
        }
        else
        {
            gameObject.SetActive(false);
            // The lobby's icons start before the load marks the scene loaded and the set comes with the load: waiting for a new set alone would hide the icon all session.
            RoutineRunner.instance.StartCoroutine(ShowOnceSceneLoaded());
        }
    }

    IEnumerator ShowOnceSceneLoaded()
    {
        while (this != null && !isInitialized && !LoadTimeImprCtrl.instance.sceneLoaded) yield return null;
        if (this == null || isInitialized || !gameObject.IsAlive) yield break;
        gameObject.SetActive(true);
        isInitialized = true;
        Setup(true);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        if (button != null && button.IsAlive) button.onClick.RemoveListener(OnButtonClicked);
        StopSlider();
        animator = null;
    }

    void DisableButton(INotification? _)
    {
        if (button != null) button.interactable = false;
        newHud?.SetClickDisabled();
    }

    void EnableButton(INotification? _)
    {
        if (button != null) button.interactable = true;
        newHud?.SetClickEnabled();
    }

    void OnProgress(INotification? _) => Setup(false);

    void OnStateChanged(INotification? _) => Badge(true);

    /// <summary>Recomputes the completed count; the events-HUD icon asks whenever it is enabled.</summary>
    public void Refresh() => UpdateCompletedCount(false);

    public void Setup(bool isInitialization)
    {
        if (!gameObject.activeInHierarchy) return;
        UpdateCompletedCount(isInitialization);
        StartSlider();
        if (isInitialization) Badge(false);
        if (newHud != null && CurrentSet is { } set) newHud.SetupTimerWithSeconds(set.GetTimeLeft());
    }

    void UpdateCompletedCount(bool isInitialization)
    {
        if (CurrentSet is { } set)
        {
            numCompleted = set.GetNumOfCompletedChallenges();
            if (set.stateEnum == ChallengeSetState.State.COLLECTED) numCompleted = -1;
            else if (numOfCompletedText != null)
                numOfCompletedText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", numCompleted, set.challengeMap?.Count ?? 0);
        }
        else
        {
            if (numOfCompletedText != null) numOfCompletedText.text = string.Empty;
            if (!isInitialization) numCompleted = -1;
        }
        if (animator != null) animator.SetIntegerVerbose("Completed", numCompleted);
    }

    /// <summary>A completed set badges the events-HUD icon; a notification also shows the collect toaster.</summary>
    void Badge(bool fromNotification)
    {
        if (CurrentSet is { stateEnum: ChallengeSetState.State.COMPLETED })
        {
            if (newHud == null) return;
            newHud.AddNotification();
            if (fromNotification) newHud.ShowToasterForDuration(TOASTER_COLLECT, COLLECT_TOASTER_SECONDS, null);
        }
        else newHud?.RemoveNotification();
    }

    void OnNewSet(INotification? _)
    {
        if (!isInitialized)
        {
            gameObject.SetActive(true);
            isInitialized = true;
            Setup(true);
            return;
        }
        if (numCompleted > 2)
        {
            if (animator != null) animator.SetTriggerVerbose("NewChallenges");
            Setup(false);
        }
        else
        {
            if (animator != null) animator.SetTriggerVerbose("Reset");
            Setup(true);
        }
    }

    public void OnButtonClicked()
    {
        if (!isInitialized || CurrentSet is not { } set) return;
        if (AudioManager.HasAudioDefinition(SOUND_SELECT)) AudioManager.PlaySound(SOUND_SELECT);
        DisableButton(null);
        ChallengesMainDialog.ShowDialog(set);
    }

    // ---------------------------------------------------------------- sliders

    void StopSlider()
    {
        if (sliderCorountine is not null && sliderHost != null) sliderHost.StopCoroutine(sliderCorountine);
        sliderCorountine = null;
        sliderHost = null;
    }

    void StartSlider()
    {
        StopSlider();
        if (GlobalGameData.instance?.challengesData?.hud is not { } settings || (sliderAnimator == null && newHud == null)) return;
        // On the events HUD the routine belongs to its icon, which lives as long as the slot does.
        sliderHost = newHud != null ? newHud : (Behaviour)this;
        sliderCorountine = sliderHost.StartCoroutine(SliderCycle(settings, 0));
    }

    IEnumerator SliderCycle(ChallengesHudJsonObject settings, int cycle)
    {
        yield return new WaitForSeconds(cycle == 0 ? settings.initialDelayInSecs : settings.frequencyInSecs);
        if (CurrentSet is not { } set) yield break;
        if (NextSlider(settings, set, isMainDialogShowing(), NavService.IsLobbyActive) is not { } played) yield break;
        if (played == ANIMATION_TIMER_TIMES) PlayTimeLeft(set);
        yield return SliderCycle(settings, cycle + 1);
    }

    /// <summary>
    /// Which slider the cycle plays (and counts): the time-left slider near the end, else the intro in a lobby;
    /// none when neither applies or its count is used up. The intro's own animation and sound are played here.
    /// </summary>
    public int? NextSlider(ChallengesHudJsonObject settings, ChallengeSetState set, bool mainDialogShowing, bool inLobby)
    {
        if (mainDialogShowing || set.IsDone()) return null;
        var left = set.GetTimeLeft();
        if (left > 0 && left < settings.timerTriggerBeforeSecs)
        {
            if (animationStates[ANIMATION_TIMER_TIMES] >= settings.maxNumberOfTimes) return null;
            animationStates[ANIMATION_TIMER_TIMES]++;
            return ANIMATION_TIMER_TIMES;
        }
        if (!inLobby) return null;
        var intros = animationStates[ANIMATION_INTRO_TIMES];
        if (intros >= settings.maxNumberOfTimes) return null;
        if (sliderAnimator != null)
        {
            sliderAnimator.SetTriggerVerbose("INTRO");
            if (IntroPlaysSound(intros, settings.introSliderSoundFrequency) && AudioManager.HasAudioDefinition(SOUND_SLIDER)) AudioManager.PlaySound(SOUND_SLIDER);
        }
        animationStates[ANIMATION_INTRO_TIMES] = intros + 1;
        return ANIMATION_INTRO_TIMES;
    }

    /// <summary>Whether the intro numbered <paramref name="count"/> (from 0) plays its sound; a frequency of 0 only the first.</summary>
    public static bool IntroPlaysSound(int count, int frequency) => frequency == 0 ? count == 0 : count % frequency == 0;

    public static string TimeLeftText(long secondsLeft) =>
        secondsLeft < 1 ? "TIME UP" : "TIME LEFT:\n" + TimeUtils.CreateCountdownStringForLeftSeconds(secondsLeft, string.Empty, true, false);

    void PlayTimeLeft(ChallengeSetState set)
    {
        var text = TimeLeftText(set.GetTimeLeft());
        if (sliderAnimator != null)
        {
            if (timeLeftText != null) timeLeftText.text = text;
            sliderAnimator.SetTriggerVerbose("TIMER");
            if (AudioManager.HasAudioDefinition(SOUND_TIMER)) AudioManager.PlaySound(SOUND_TIMER);
        }
        else if (newHud != null)
            newHud.FocusWithCallback(() =>
            {
                newHud.ShowToasterForDuration(text, TIMER_TOASTER_SECONDS, null);
                if (AudioManager.HasAudioDefinition(SOUND_TIMER)) AudioManager.PlaySound(SOUND_TIMER);
            });
    }
}
