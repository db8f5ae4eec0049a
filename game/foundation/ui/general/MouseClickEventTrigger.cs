using Varnog.Engine;
using Varnog.Engine.Events;
using EngineDebug = Varnog.Engine.Debug;

/// <summary>Hands a click on its object's collider to a component of another object.</summary>
public class MouseClickEventTrigger : Behaviour, IPointerClickHandler
{
    public GameObject? mouseClickTrigger;

    public void OnPointerClick(PointerEventData eventData)
    {
        EngineDebug.Log("MouseClickEventTrigger clicked: " + name, this);
        if (mouseClickTrigger == null || mouseClickTrigger.GetComponent<IOnMouseCllickInterface>() is not { } target) return;
        EngineDebug.Log("MouseClickEventTrigger forwards the click to " + mouseClickTrigger.name, this);
        target.OnMouseDownEvent();
    }
}
