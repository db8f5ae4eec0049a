using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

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
        // The icon's own buttons (an expand arrow, say) come before the icon: the last drawn under the tap wins.
        GameObject target = icon;
        foreach (var button in icon.GetComponentsInChildren<Selectable>(false))
            if (button.gameObject != icon && button.IsInteractable() && button.GetComponent<RectTransform>() is { } r && r.GetScreenRect().Contains(eventData.position))
                target = button.gameObject;
        ExecuteEvents.ExecuteHierarchy(target, eventData, ExecuteEvents.pointerClickHandler);
    }
}
