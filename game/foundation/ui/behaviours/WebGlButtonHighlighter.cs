using Varnog.Engine;
using Varnog.Engine.Events;

namespace korvo;

/// <summary>Highlights buttons under the pointer on the web build; on this platform pointer enter and exit do nothing.</summary>
public class WebGlButtonHighlighter : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public bool suppressAutoBehavior;
    public Material? customMaterial;

    public void OnPointerEnter(PointerEventData eventData) { }

    public void OnPointerExit(PointerEventData eventData) { }
}
