using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Follows one finger at a time and tells the story's cards and views where it is: started, moved, ended, read from the
/// first touch of each frame. A second finger never starts a follow; a touch the system cancels ends the follow like a lifted finger, so input does not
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
        // A followed finger lifted unseen (no longer down, or down anew) would keep its follow forever and block every later touch.
        if (fingerId is { } followed && !StillDown(followed, count))
            EndFollow(lastSeen with { phase = TouchPhase.Ended, deltaPosition = default });
        if (count == 0) return;
        var first = Input.GetTouch(0);
        if (count == 1 && fingerId is null && first.phase == TouchPhase.Began)
        {
            fingerId = first.fingerId;
            followStartedFrame = Time.frameCount;
            lastSeen = first;
            Bus.PostNotification(AppEvents.TOUCH_STARTED, first);
        }
        else if (first.fingerId == fingerId && first.phase == TouchPhase.Moved)
            Bus.PostNotification(AppEvents.TOUCH_MOVED, first);
        else if (first.fingerId == fingerId && first.phase is TouchPhase.Ended or TouchPhase.Canceled)
            EndFollow(first);
    }

    bool StillDown(int finger, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.fingerId != finger) continue;
            if (touch.phase == TouchPhase.Began) return false;
            lastSeen = touch;
            return true;
        }
        return false;
    }

    void EndFollow(Touch touch)
    {
        fingerId = null;
        Bus.PostNotification(AppEvents.TOUCH_ENDED, touch);
    }
}
