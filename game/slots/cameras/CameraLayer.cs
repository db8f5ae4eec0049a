using Varnog.Engine;

namespace korvo;

/// <summary>
/// The fixed table of drawing layers (engine layer and camera depth of each) and a component that puts an
/// object tree on its layer; a nested component overrides the layer of its own subtree.
/// </summary>
public class CameraLayer : Behaviour
{
    public enum Layer
    {
        Main = 0,
        Background = 1,
        Midground = 2,
        Foreground = 3,
        HUD = 4,
        Loading = 5,
        PerspectiveLoading = 6,
        Collectibles = 7,
        GameLayer2 = 8,
        GameLayer3 = 9,
        GameLayer4 = 10,
        GameLayer5 = 11,
        GameLayer6 = 12,
        GameLayer7 = 13,
        GameLayer8 = 14,
    }

    /// <summary>One row of the layer table.</summary>
    public readonly record struct LayerInfo(Layer layer, int engineLayerIndex, int cameraDepth)
    {
        public int cullingMask => 1 << (engineLayerIndex % 32);
    }

    public static readonly IReadOnlyDictionary<Layer, LayerInfo> layers = new Dictionary<Layer, LayerInfo>
    {
        [Layer.Main] = new(Layer.Main, 8, -1),
        [Layer.Background] = new(Layer.Background, 8, -1),
        [Layer.Midground] = new(Layer.Midground, 9, 10),
        [Layer.Foreground] = new(Layer.Foreground, 10, 20),
        [Layer.HUD] = new(Layer.HUD, 11, 100),
        [Layer.Loading] = new(Layer.Loading, 12, 201),
        [Layer.PerspectiveLoading] = new(Layer.PerspectiveLoading, 13, 200),
        [Layer.Collectibles] = new(Layer.Collectibles, 14, 101),
        [Layer.GameLayer2] = new(Layer.GameLayer2, 15, 12),
        [Layer.GameLayer3] = new(Layer.GameLayer3, 16, 13),
        [Layer.GameLayer4] = new(Layer.GameLayer4, 17, 14),
        [Layer.GameLayer5] = new(Layer.GameLayer5, 18, 15),
        [Layer.GameLayer6] = new(Layer.GameLayer6, 19, 16),
        [Layer.GameLayer7] = new(Layer.GameLayer7, 20, 17),
        [Layer.GameLayer8] = new(Layer.GameLayer8, 21, 18),
    };

    public Layer layer;

    public static LayerInfo GetLayerInfo(Layer layer) => layers[layer];

    /// <summary>Puts the object on the layer, and its children too unless a child names a layer of its own.</summary>
    public static void ApplyLayer(GameObject? gameObject, Layer layer)
    {
        if (gameObject == null) return;
        gameObject.layer = GetLayerInfo(layer).engineLayerIndex;
        var transform = gameObject.transform;
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            var own = child.GetComponent<CameraLayer>();
            ApplyLayer(child, own is not null ? own.layer : layer);
        }
    }

    public void ApplyLayerToHierarchy() => ApplyLayer(gameObject, layer);
}
