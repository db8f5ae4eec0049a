using System.Numerics;
using Framework.Lorevy;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A story node shown as a card: once the container has flipped it in, the player drags it past the swipe distance
/// or taps one of its answer buttons; the card tilts about a centre below the screen while dragged and snaps back
/// when released short of the distance. Touches arrive as the story scene's touch notifications, in reference space.
/// </summary>
public class BaseCard : RuntimeAddedScript, ILorevyUIView
{
    public const string PLAY_CARD = "PlayCard_New";

    [RuntimeScriptField] public Button? cardButton;
    [RuntimeScriptField] public Button? leftChoiceButton;
    [RuntimeScriptField] public Button? rightChoiceButton;
    [RuntimeScriptField] public GameObject? rigidBody;
    [RuntimeScriptField] public GameObject? displayCard;
    [RuntimeScriptField] public Canvas? canvas;

    [NonSerialized] public float swipeDistance;
    [NonSerialized] public float ROTATION_AT_SWIPE_DETECTION;
    [NonSerialized] public float ROTATION_CENTER_X;
    [NonSerialized] public float ROTATION_CENTER_Y;
    [NonSerialized] public Vector3 fp;
    [NonSerialized] public Vector3 lp;
    [NonSerialized] public float touchStartTime;
    [NonSerialized] public Vector3 touchStartPosition;
    [NonSerialized] public bool swipeOnCard;
    [NonSerialized] public Vector3 v1;
    [NonSerialized] public Vector3 v2;
    [NonSerialized] public bool moveBack;
    [NonSerialized] public Vector3 cardPosition;
    [NonSerialized] public Vector3 offset;
    [NonSerialized] public float distance;
    [NonSerialized] public Node? nodeData;
    [NonSerialized] public bool isSwipeable;
    [NonSerialized] public bool swipeComplete;

    /// <summary>Where the tilt is reported; the card handler sets itself.</summary>
    [NonSerialized] public Action<float>? angleChanged;

    /// <summary>The width touches are measured against: the UI's reference width.</summary>
    public static float ScreenWidth => CanvasScaler.DefaultReferenceResolution.X;

    static NotificationCenter Bus => NotificationCenter.instance;

    readonly ObservedNotifications observing = new();
    bool _observingTouches;

    static LorevyJsonObject? Settings => GlobalGameData.instance?.lorevyData;

    /// <summary>The swipe threshold in pixels for a percentage of the screen width.</summary>
    public static float SwipeDistanceFor(float minSwipeDistancePercent, float screenWidth) => minSwipeDistancePercent / 100f * screenWidth;

    /// <summary>
    /// The detection angle the tilt geometry can use: strictly between 0 and 90 degrees (its tangent divides the
    /// swipe distance), clamped to 1..89 with a warning otherwise.
    /// </summary>
    public static float UsableDetectionAngle(float degrees)
    {
        if (degrees > 0f && degrees < 90f) return degrees;
        var clamped = float.IsNaN(degrees) ? 1f : Math.Clamp(degrees, 1f, 89f);
        KORVOLogger.Warning(LogChannel.LOREVY, "cardAngleAtSwipeDetection " + degrees + " is outside (0, 90); using " + clamped);
        return clamped;
    }

    protected override void Start() => CardStart();

    protected virtual void CardStart()
    {
        swipeDistance = SwipeDistanceFor(Settings?.minSwipeDistance ?? 0f, ScreenWidth);
        ROTATION_AT_SWIPE_DETECTION = UsableDetectionAngle(Settings?.cardAngleAtSwipeDetection ?? 0f);
        ROTATION_CENTER_X = ScreenWidth * 0.5f;
        ROTATION_CENTER_Y = -swipeDistance / MathF.Tan(ROTATION_AT_SWIPE_DETECTION * MathF.PI / 180f);
        swipeOnCard = false;
        cardPosition = displayCard != null ? displayCard.transform.localPosition : Vector3.Zero;
        observing.Observe(AppEvents.LOREVY_CARD_FLIP_COMPLETE, OnFlipComplete);
    }

    void OnFlipComplete(INotification _)
    {
        if (isSwipeable) return;
        cardPosition = displayCard != null ? displayCard.transform.localPosition : Vector3.Zero;
        ObserveTouches();
        isSwipeable = true;
    }

    void ObserveTouches()
    {
        if (_observingTouches) return;
        _observingTouches = true;
        observing.Observe(AppEvents.TOUCH_STARTED, OnTouchStarted);
        observing.Observe(AppEvents.TOUCH_MOVED, OnTouchMoved);
        observing.Observe(AppEvents.TOUCH_ENDED, OnTouchEnded);
    }

    void StopObserving()
    {
        observing.StopObserving();
        _observingTouches = false;
    }

    /// <summary>The top-most object under a point, or its nearest ancestor, named so; the UI's hit test in place of a ray cast.</summary>
    static bool HitsNamed(Vector2 position, string? name)
    {
        if (string.IsNullOrEmpty(name) || EventSystem.current?.RaycastTop(position) is not { } hit) return false;
        for (var t = hit.transform; t != null; t = t.parent)
            if (t.gameObject.name == name) return true;
        return false;
    }

    void OnTouchStarted(INotification n)
    {
        if (n.value is not Touch touch) return;
        moveBack = false;
        touchStartTime = Time.time;
        touchStartPosition = new Vector3(touch.position, 0f);
        fp = lp = new Vector3(touch.position.X, 0f, 0f);
        var card = displayCard != null ? displayCard.transform.localPosition : Vector3.Zero;
        offset = card - new Vector3(touch.position.X, card.Y, card.Z);
        distance = 0f;
        swipeOnCard = HitsNamed(touch.position, PLAY_CARD);
    }

    /// <summary>The tilt for a drag from one x to another about the rotation centre: positive to the left, negative to the right.</summary>
    public float TiltFor(float fromX, float toX)
    {
        var centre = new Vector3(ROTATION_CENTER_X, ROTATION_CENTER_Y, 0f);
        v1 = new Vector3(fromX, 0f, 0f) - centre;
        v2 = new Vector3(toX, 0f, 0f) - centre;
        var lengths = v1.Length() * v2.Length();
        var size = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(v1, v2) / lengths, -1f, 1f)) * 180f / MathF.PI;
        return v1.X * v2.Y - v1.Y * v2.X >= 0f ? size : -size;
    }

    void OnTouchMoved(INotification n)
    {
        if (!swipeOnCard || n.value is not Touch touch) return;
        lp = new Vector3(touch.position.X, 0f, 0f);
        var tilt = TiltFor(fp.X, lp.X);
        angleChanged?.Invoke(tilt);
        if (displayCard == null) return;
        displayCard.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f);
        displayCard.transform.localPosition = new Vector3(touch.position.X + offset.X, cardPosition.Y, cardPosition.Z);
    }

    void OnTouchEnded(INotification n)
    {
        if (n.value is not Touch touch) return;
        TapCheck(touch.position, Time.time - touchStartTime);
        if (!swipeOnCard) return;
        swipeOnCard = false;
        lp = new Vector3(touch.position, 0f);
        if (swipeComplete) return;
        if (isSwipe) OnChoiceMade(isRightSwipe ? ChoiceType.RIGHT : ChoiceType.LEFT);
        else moveBack = true;
    }

    /// <summary>A short touch that ends on an answer button answers it, wherever the touch began.</summary>
    public void TapCheck(Vector2 position, float duration)
    {
        var tapMax = Settings?.tapMaxDuration ?? 0f;
        if (duration > tapMax) return;
        if (leftChoiceButton != null && HitsNamed(position, leftChoiceButton.gameObject.name)) OnChoiceMade(ChoiceType.LEFT);
        else if (rightChoiceButton != null && HitsNamed(position, rightChoiceButton.gameObject.name)) OnChoiceMade(ChoiceType.RIGHT);
    }

    public bool isSwipe => MathF.Abs(lp.X - fp.X) > swipeDistance;

    public bool isRightSwipe => lp.X > fp.X;

    public virtual void OnChoiceMade(ChoiceType choice)
    {
        if (!isSwipeable || swipeComplete) return;
        swipeComplete = true;
        StopObserving();
        Bus.PostNotification(AppEvents.LOREVY_CHOICE_MADE, choice);
        PostSwipeEffects();
    }

    public virtual void HandleInsufficientDiamonds()
    {
        swipeComplete = false;
        moveBack = true;
        ObserveTouches();
        OnInvalidSwipe();
    }

    public virtual void PostSwipeEffects() { }

    public virtual void OnInvalidSwipe() { }

    /// <summary>The size of a rotation's remaining tilt about the screen's axis, in degrees from 0 to 180.</summary>
    public static float TiltSize(Quaternion rotation)
    {
        var z = MathF.Atan2(2f * (rotation.W * rotation.Z + rotation.X * rotation.Y), 1f - 2f * (rotation.Y * rotation.Y + rotation.Z * rotation.Z)) * 180f / MathF.PI;
        if (z < 0f) z += 360f;
        return z > 180f ? 360f - z : z;
    }

    protected override void Update()
    {
        if (!isSwipeable || swipeComplete || !moveBack || displayCard == null) return;
        var k = Math.Clamp(Time.deltaTime * 10f, 0f, 1f);
        var t = displayCard.transform;
        t.localRotation = Quaternion.Normalize(Quaternion.Lerp(t.localRotation, Quaternion.Identity, k));
        angleChanged?.Invoke(TiltSize(t.localRotation));
        t.localPosition += (cardPosition - t.localPosition) * k;
    }

    protected override void OnDestroy()
    {
        StopObserving();
        base.OnDestroy();
    }

    protected static string Named(string? text) => LorevyUtils.ReplaceName(text, LorevyUtils.GetCustomizedName());
}
