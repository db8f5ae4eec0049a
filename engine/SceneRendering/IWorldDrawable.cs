using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine;

/// <summary>Something a camera draws in the world, sorted by sorting layer, order, depth and hierarchy.</summary>
internal interface IWorldDrawable
{
    GameObject gameObject { get; }

    /// <summary>False for a component that should not be drawn this frame (disabled, nothing to show).</summary>
    bool WantsWorldDraw { get; }

    int sortingLayerID { get; }

    int sortingOrder { get; }

    /// <summary>World position whose distance from the camera orders equal layers and orders (far first).</summary>
    Vector3 SortPosition { get; }

    /// <summary>A world-space rectangle (x, y in world units) the drawing is cut to, or none.</summary>
    RectF? WorldClip { get; }

    void DrawWorld(RenderContext context);
}
