using Varnog.Engine;

namespace korvo;

/// <summary>The view of the old feature HUD, which features move onto their own canvases.</summary>
public class FeatureHUDView : Behaviour
{
    /// <summary>The canvas the view belongs on when no feature holds it.</summary>
    public Transform? defaultCanvas;

    public bool isHidden;

    public void changeCanvasToDefault()
    {
        if (defaultCanvas != null) transform.SetParent(defaultCanvas, false);
    }
}
