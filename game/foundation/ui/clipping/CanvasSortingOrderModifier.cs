using Varnog.Engine;
using Varnog.Engine.UI;

/// <summary>Gives canvases the sorting order their own modifiers hold; wired to events in templates.</summary>
public class CanvasSortingOrderModifier : Behaviour
{
    public float sortingOrder;
    public Canvas?[]? gameObjectCanvasUpdate;

    public void UpdateCanvas()
    {
        if (gameObjectCanvasUpdate is null) return;
        foreach (var canvas in gameObjectCanvasUpdate)
        {
            if (canvas is null) continue;
            // Each canvas takes the order of the modifier on its own object; one without keeps its order.
            var own = canvas.GetComponent<CanvasSortingOrderModifier>();
            if (own is not null) canvas.sortingOrder = (int)own.sortingOrder;
        }
    }
}
