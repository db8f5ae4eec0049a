using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A speech bubble beside a HUD icon. It stands at its anchor (the point its icon's template puts beside the icon)
/// every frame; its template lays the bubble out on the side the animator's "left" tells ("left" true opens it to the
/// left), and the bubble turns round when the old strip changes side.
/// </summary>
public class FeatureHudToaster : Behaviour
{
    public const string SHOW_PARAM = "show";
    public const string HIDE_PARAM = "hide";
    public const string LEFT_BOOL = "left";
    public const string HUD_SHIFTED = AppEvents.HUD_SHIFTED;

    public Animator? animator;
    public Text? textLeft;
    public Text? textRight;
    public Action? closeCallback;
    public Transform? anchor;

    readonly ObservedNotifications observing = new();

    // A bubble shown under a hidden strip never ended its hide, holding back every first-access tip for good: the show waits for the animator.
    bool showing;
    bool showPending;
    bool facesLeft;

    protected override void Start()
    {
        observing.Observe(HUD_SHIFTED, HudShifted);
    }

    protected override void OnDisable()
    {
        if (showing && animator != null) showPending = true;
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    protected override void Update() => FollowAnchor();

    /// <summary>
    /// Puts the bubble at its anchor now. Its icon calls it once the bubble is placed: a script added in a frame
    /// first updates in the next one, and the frame that shows the bubble would otherwise draw it where its template
    /// left it.
    /// </summary>
    public void FollowAnchor()
    {
        if (showPending && animator != null && animator.isActiveAndEnabled)
        {
            showPending = false;
            animator.SetBoolVerbose(LEFT_BOOL, facesLeft);
            animator.SetTriggerVerbose(SHOW_PARAM);
        }
        if (anchor == null || !anchor.IsAlive) return;
        transform.position = anchor.position;
    }

    public void InitWithText(string text, Transform? anchor, string? featureKey)
    {
        var left = EventsHUDManager.IsQUENDAEnabled() && !string.IsNullOrEmpty(featureKey)
            ? EventsHUDManager.Instance is not { } hud || !hud.FeatureIsOnLeftPane(featureKey)
            : IsOnLeft();
        Face(left);
        if (textLeft != null) textLeft.text = text;
        if (textRight != null) textRight.text = text;
        showing = true;
        if (animator != null && animator.isActiveAndEnabled) animator.SetTriggerVerbose(SHOW_PARAM);
        else showPending = animator != null;
        this.anchor = anchor;
    }

    public virtual void InitAllTexts(string title, Transform? anchor, string? iconText, string? coinIconText, string? subtitle, string? featureKey) { }

    public void Hide(Action? callback)
    {
        closeCallback = callback;
        showing = false;
        // A bubble that cannot play its hide (under a hidden strip, or its show still to come) ends at once.
        if (animator != null && animator.isActiveAndEnabled && !showPending) animator.SetTriggerVerbose(HIDE_PARAM);
        else
        {
            showPending = false;
            OnToasterHideComplete();
        }
    }

    /// <summary>Called by the end event of the hide animation.</summary>
    public void OnToasterHideComplete() => closeCallback?.Invoke();

    public void HudShifted(INotification? notification) => Face(IsOnLeft());

    /// <summary>Tells the template which side the bubble opens to; its own layout puts the bubble there.</summary>
    void Face(bool left)
    {
        facesLeft = left;
        if (animator != null && animator.isActiveAndEnabled) animator.SetBoolVerbose(LEFT_BOOL, left);
    }

    /// <summary>The bubble opens to the left unless the old strip stands on the left side.</summary>
    public bool IsOnLeft() => FeatureHUDManager.Instance is not { } hud || !hud.IsOnLeft();
}
