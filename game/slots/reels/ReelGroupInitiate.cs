using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>Tells the reel group, once the new reels have had their first frame, that the reel set changed length.</summary>
public class ReelGroupInitiate : Behaviour
{
    bool posted;

    protected override void Update()
    {
        if (posted) return;
        posted = true;
        NotificationCenter.instance.PostNotification(AppEvents.REELS_CONFIG_CHANGED);
    }
}
