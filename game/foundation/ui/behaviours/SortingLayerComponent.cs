using Varnog.Engine;

namespace korvo;

/// <summary>Puts the renderer of its object (and an optional second one) on a sorting layer at an order.</summary>
public class SortingLayerComponent : Behaviour
{
    public SortingLayers sortingLayer = SortingLayers.Default;
    public int orderInLayer;
    public Renderer? optionalRenderer;

    protected override void Start()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer is null)
        {
            Debug.Log("There is no renderer on an object with a SortingLayerComponent", this);
            return;
        }
        EnsureLayers();
        Apply(renderer);
        if (optionalRenderer is not null) Apply(optionalRenderer);
    }

    void Apply(Renderer renderer)
    {
        renderer.sortingLayerName = sortingLayer.ToString();
        renderer.sortingOrder = orderInLayer;
    }

    /// <summary>The layer of what stands over a screen drawn in "Back" yet under the dialogs of "Default".</summary>
    public const string HUD_LAYER = "HUD";

    // The game's layers: "Back" behind the engine's "Default", "HUD" between them, "Front" before "Default".
    internal static void EnsureLayers()
    {
        SortingLayer.Define(nameof(SortingLayers.Back), 0);
        SortingLayer.Define(HUD_LAYER, SortingLayer.GetLayerValueFromID(0));
        SortingLayer.Define(nameof(SortingLayers.Front));
    }
}
