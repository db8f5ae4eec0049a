using korvo.VisualTriggers;
using System.Numerics;
using Framework.Lorevy;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Events;

namespace korvo;

/// <summary>
/// A story node shown as a view that plays its intro: a first tap skips the intro, the next one moves the story on;
/// a choice view answers through its buttons instead. A view posts at most one answer until it is re-armed.
/// </summary>
public class NodeUIComponent : RuntimeAddedScript, ILorevyUIView
{
    public const string INTRO_STATE = "StoryUI_Intro";

    [NonSerialized] public bool raycastOnNode;
    [NonSerialized] public float touchStartTime;
    [NonSerialized] public Node? nodeData;
    [NonSerialized] public bool isTappable;
    [NonSerialized] public bool tapComplete;
    [NonSerialized] public bool introAnimComplete;
    [NonSerialized] public bool touchHandlersActive;
    /// <summary>The view's sound player, when its template has one: its first clip is the tap sound.</summary>
    [NonSerialized] public PlaySoundUtilityComponent? _soundUtilityComponent;
    [NonSerialized] public bool gameRestarted;

    /// <summary>The frame the view was made in: a touch that began in it began on what the view replaced (the button that moved the story on).</summary>
    [NonSerialized] public int createdFrame = -1;

    protected static NotificationCenter Bus => NotificationCenter.instance;

    readonly ObservedNotifications observing = new();

    protected static float TapMaxDuration => GlobalGameData.instance?.lorevyData?.tapMaxDuration ?? 0.25f;

    protected override void Awake()
    {
        base.Awake();
        createdFrame = Time.frameCount;
        ObserveTouches();
        observing.Observe(AppEvents.LOREVY_NODE_UI_INTRO_COMPLETE, OnIntroComplete);
        observing.Observe(AppEvents.GAME_RESTARTED, OnGameRestarted);
        _soundUtilityComponent = GetComponent<PlaySoundUtilityComponent>();
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        touchHandlersActive = false;
        base.OnDestroy();
    }

    void OnGameRestarted(INotification _) => gameRestarted = true;

    void OnIntroComplete(INotification _) => MakeTappable();

    protected void ObserveTouches()
    {
        if (touchHandlersActive) return;
        touchHandlersActive = true;
        observing.Observe(AppEvents.TOUCH_STARTED, OnTouchStarted);
        observing.Observe(AppEvents.TOUCH_ENDED, OnTouchEnded);
    }

    protected void StopObservingTouches()
    {
        if (!touchHandlersActive) return;
        touchHandlersActive = false;
        observing.StopObserving(AppEvents.TOUCH_STARTED, OnTouchStarted);
        observing.StopObserving(AppEvents.TOUCH_ENDED, OnTouchEnded);
    }

    /// <summary>Whether the top-most object under a point is this view or lies inside it: the UI's hit test on the view's root.</summary>
    bool HitsView(Vector2 position)
    {
        if (EventSystem.current?.RaycastTop(position) is not { } hit) return false;
        for (var t = hit.transform; t != null; t = t.parent)
            if (t.gameObject == gameObject) return true;
        return false;
    }

    void OnTouchStarted(INotification n)
    {
        raycastOnNode = false;
        touchStartTime = Time.time;
        var began = TouchDetection.instance is { } follower ? follower.followStartedFrame : Time.frameCount;
        if (began <= createdFrame) return;
        if (n.value is Touch touch) raycastOnNode = PressedOnView(touch.position);
    }

    /// <summary>
    /// Whether the press went down on this view, as the event system hit it at the press. The touch is told later:
    /// a dialog's button that closed its dialog in that same press leaves the view on top by then, and that press
    /// answers the dialog, not the story. A touch the event system saw no press of is hit-tested where it is.
    /// </summary>
    bool PressedOnView(Vector2 position)
    {
        if (EventSystem.current?.pointer.pointerPressRaycast.gameObject is not { } pressed) return HitsView(position);
        for (var t = pressed.transform; t != null; t = t.parent)
            if (t.gameObject == gameObject) return true;
        return false;
    }

    void OnTouchEnded(INotification n)
    {
        if (n.value is not Touch touch || !raycastOnNode) return;
        raycastOnNode = false;
        if (Time.time - touchStartTime > TapMaxDuration || !HitsView(touch.position)) return;
        OnTapMade();
    }

    static bool DialogShowing => DialogManager.instance is { isShowingDialog: true };

    public void OnTapMade()
    {
        if (gameRestarted || DialogShowing) return;
        if (introAnimComplete)
        {
            if (!isTappable || tapComplete) return;
            Answered();
            Bus.PostNotification(AppEvents.LOREVY_TAP_DONE);
            PostTapEffects();
            LorevyFTUETrigger.instance.CheckAndTriggerFtue(VisualTriggerEvent.LOREVY_CHOICE_MADE);
            return;
        }
        SkipIntro();
        MakeTappable();
    }

    void SkipIntro()
    {
        GetComponentInChildren<Animator>(true)?.Play(INTRO_STATE, 0, 1f);
        if (nodeData is not { nodeType: NodeType.NARRATIVE } node) return;
        if (LorevyGameHandler.instance?.bgImageComp?.animator is { } background)
            background.Play(LorevyUtils.IsProtagonistNode(node) ? LorevyBackgroundImageComponent.LEFT_STATE : LorevyBackgroundImageComponent.RIGHT_STATE, 0, 1f);
    }

    public void MakeTappable()
    {
        if (isTappable) return;
        ObserveTouches();
        isTappable = true;
        tapComplete = false;
        introAnimComplete = true;
    }

    void Answered()
    {
        // The sound plays from the shared routine host: the answered view may be removed before it has finished.
        if (_soundUtilityComponent != null) _soundUtilityComponent.PlayAudioClipRoutine(0);
        tapComplete = true;
        StopObservingTouches();
        isTappable = false;
    }

    public virtual void OnChoiceMade(ChoiceType choice)
    {
        if (gameRestarted || DialogShowing || !isTappable || tapComplete) return;
        Answered();
        Bus.PostNotification(AppEvents.LOREVY_CHOICE_MADE, choice);
        PostTapEffects();
        LorevyFTUETrigger.instance.CheckAndTriggerFtue(VisualTriggerEvent.LOREVY_CHOICE_MADE);
    }

    public virtual void HandleInsufficientDiamonds()
    {
        isTappable = true;
        tapComplete = false;
        ObserveTouches();
        OnInvalidTap();
    }

    /// <summary>Fills the view from its node; a reused view is filled again for the next node.</summary>
    public virtual void InitializeData(bool isReinit) { }

    public virtual void PostTapEffects() { }

    public virtual void OnInvalidTap() { }

    protected static string CustomizedName => LorevyUtils.GetCustomizedName();

    protected static void Set(Varnog.Engine.UI.Text? label, string? text)
    {
        if (label != null) label.text = text ?? string.Empty;
    }
}
