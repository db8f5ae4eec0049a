using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Events;

namespace korvo;

/// <summary>On the strip's scroll area: a drag there dismisses every icon's toaster.</summary>
public class FeatureHudScrollEventTrigger : Behaviour, IBeginDragHandler
{
    public void OnBeginDrag(PointerEventData eventData) => NotificationCenter.instance.PostNotification(HudIconViewBase.HUD_INTERACTED);
}
