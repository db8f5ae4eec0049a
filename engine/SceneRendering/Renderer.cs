using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine;

/// <summary>
/// Something cameras draw in the world. Renderers sort by sorting layer, then order in layer, then distance
/// from the camera (far first), then hierarchy order; a camera draws only those on layers in its mask.
/// </summary>
public abstract class Renderer : Behaviour, IWorldDrawable
{
    Material? _shared;
    Material? _instance;
    int _sortingLayerId;

    /// <summary>Id of the sorting layer; an id that names no layer sorts as "Default".</summary>
    public int sortingLayerID
    {
        get => _sortingLayerId;
        set => _sortingLayerId = value;
    }

    public string sortingLayerName
    {
        get => SortingLayer.IDToName(_sortingLayerId);
        set => _sortingLayerId = SortingLayer.NameToID(value);
    }

    public int sortingOrder { get; set; }

    /// <summary>The material shared with other renderers (none: plain colour, the sprite's own texture).</summary>
    public Material? sharedMaterial
    {
        get => _instance ?? _shared;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own material: the shared one is copied on first use, so a change stays here.</summary>
    public Material material
    {
        get
        {
            if (_instance is null)
            {
                _instance = _shared is null ? new Material(GetType().Name) : new Material(_shared);
                _instance.name = _instance.name + " (Instance)";
            }
            return _instance;
        }
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>
    /// A world-space rectangle (x, y in world units) that drawing is cut to, for windows such as a reel
    /// strip's; none draws uncut.
    /// </summary>
    public RectF? worldClipRect { get; set; }

    /// <summary>World-space bounds of what is drawn.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>True when a camera drew the renderer in the last frame.</summary>
    public bool isVisible { get; internal set; }

    internal Material? ActiveMaterial => _instance ?? _shared;

    bool IWorldDrawable.WantsWorldDraw => isActiveAndEnabled && HasContent;

    Vector3 IWorldDrawable.SortPosition => transform.position;

    RectF? IWorldDrawable.WorldClip => worldClipRect ?? ClipShading.ClipRectOf(ActiveMaterial);

    /// <summary>False when there is nothing to draw (no sprite, no mesh).</summary>
    protected internal virtual bool HasContent => true;

    void IWorldDrawable.DrawWorld(RenderContext context)
    {
        isVisible = true;
        Draw(context);
    }

    internal abstract void Draw(RenderContext context);
}
