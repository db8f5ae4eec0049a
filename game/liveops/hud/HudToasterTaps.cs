using Varnog.Engine;
using Varnog.Engine.Events;

namespace korvo;

/// <summary>
/// On a HUD icon's speech bubble: the bubble takes the taps on it, so none reaches the lobby under it; a tap that
/// lands on the bubble's own icon (the bubble opens from the icon and lies over part of it) goes on to the icon.
/// </summary>
public sealed class HudToasterTaps : Behaviour, IPointerClickHandler
{
    [NonSerialized] public GameObject? icon;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (icon == null || !icon.activeInHierarchy || icon.GetComponent<RectTransform>() is not { } rect) return;
        if (!rect.GetScreenRect().Contains(eventData.position)) return;
        ExecuteEvents.ExecuteHierarchy(icon, eventData, ExecuteEvents.pointerClickHandler);
    }
}
