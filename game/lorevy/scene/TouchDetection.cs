using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Follows one finger at a time and tells the story's cards and views where it is: started, moved, ended. A second
/// finger never starts a follow; a touch the system cancels ends the follow like a lifted finger, so input does not
/// stay stuck on a finger that is gone.
/// </summary>
public class TouchDetection : Behaviour
{
    [NonSerialized] public int? fingerId;

    static NotificationCenter Bus => NotificationCenter.instance;

    protected override void Update()
    {
        var count = Input.touchCount;
        if (count == 0) return;
        var touch = Input.GetTouch(0);
        if (count == 1 && fingerId is null && touch.phase == TouchPhase.Began)
        {
            fingerId = touch.fingerId;
            Bus.PostNotification(AppEvents.TOUCH_STARTED, touch);
        }
        else if (touch.fingerId != fingerId) return;
        else if (touch.phase == TouchPhase.Moved) Bus.PostNotification(AppEvents.TOUCH_MOVED, touch);
        else if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            fingerId = null;
            Bus.PostNotification(AppEvents.TOUCH_ENDED, touch);
        }
    }
}
