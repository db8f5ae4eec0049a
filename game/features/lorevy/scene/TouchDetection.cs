using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Follows one finger at a time and tells the story's cards and views where it is: started, moved, ended. A second
/// finger never starts a follow; a touch the system cancels ends the follow like a lifted finger, so input does not
/// stay stuck on a finger that is gone. A quick tap can press and lift within one frame (the finger then reads as just
/// begun and is gone the next frame): its follow ends in the next frame, at the place it was last seen.
/// </summary>
public class TouchDetection : Behaviour
{
    [NonSerialized] public int? fingerId;
    /// <summary>The frame the latest follow began in. The bus hands its notifications over later, so a view made in
    /// between (by the very tap that made it) tells from this that the touch began before it existed.</summary>
    [NonSerialized] public int followStartedFrame = -1;

    /// <summary>The story screen's follower; none outside the story.</summary>
    public static TouchDetection? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<TouchDetection?> instance_perGame = new();
    // The followed finger as last seen, to end its follow with when it is gone without a lift of its own.
    [NonSerialized] Touch lastSeen;

    static NotificationCenter Bus => NotificationCenter.instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        var count = Input.touchCount;
        if (fingerId is { } followed)
        {
            var seen = false;
            for (var i = 0; i < count && !seen; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.fingerId != followed) continue;
                seen = true;
                // The same finger down anew: the tap before it was lifted unseen.
                if (touch.phase == TouchPhase.Began) break;
                lastSeen = touch;
                if (touch.phase == TouchPhase.Moved) Bus.PostNotification(AppEvents.TOUCH_MOVED, touch);
                else if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) EndFollow(touch);
                return;
            }
            EndFollow(lastSeen with { phase = TouchPhase.Ended, deltaPosition = default });
        }
        if (count != 1) return;
        var first = Input.GetTouch(0);
        if (first.phase != TouchPhase.Began) return;
        fingerId = first.fingerId;
        followStartedFrame = Time.frameCount;
        lastSeen = first;
        Bus.PostNotification(AppEvents.TOUCH_STARTED, first);
    }

    void EndFollow(Touch touch)
    {
        fingerId = null;
        Bus.PostNotification(AppEvents.TOUCH_ENDED, touch);
    }
}
