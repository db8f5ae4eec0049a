using Varnog.Engine.Events;

namespace Varnog.Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> when clicked or submitted while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Raised on each click.</summary>
    public UIEvent onClick { get; set; } = new();

    /// <summary>Clicks the button from code (nothing happens when it is not interactable or not active).</summary>
    public void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Press();
}
