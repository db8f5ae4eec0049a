using System.Numerics;
using Varnog.Engine.Events;

namespace Varnog.Engine.UI;

/// <summary>
/// On a canvas: lets the event system hit its graphics that are raycast targets. Hits respect masks (a point
/// outside a mask hits nothing inside it) and canvas groups that do not block raycasts; the graphic drawn
/// last (on top) comes first. A nested canvas that sorts on its own needs a raycaster of its own.
/// </summary>
public sealed class GraphicRaycaster : BaseRaycaster
{
    readonly List<(Graphic graphic, int depth)> _hits = new();
    int _depth;

    public override Camera? eventCamera
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            if (canvas is null) return null;
            var root = canvas.rootCanvas;
            return root.renderMode == RenderMode.ScreenSpaceOverlay ? null : root.worldCamera;
        }
    }

    internal override int Precedence => 0;

    /// <summary>Overlay canvases are on top of camera canvases.</summary>
    internal bool IsOverlay => eventCamera is null;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is null || !canvas.isActiveAndEnabled || EngineCore.Current is not { } core) return;
        UISystem.For(core).EnsurePrepared();
        _hits.Clear();
        _depth = 0;
        var point = eventData.position;
        var parent = canvas.transform.parent;
        var blocks = parent is null || CanvasGroup.Resolve(parent.gameObject).blocksRaycasts;
        Walk(canvas.gameObject, point, blocks, root: true);
        _hits.Sort(static (a, b) => b.depth.CompareTo(a.depth));
        var layer = SortingLayer.GetLayerValueFromID(canvas.sortingLayerID);
        foreach (var (graphic, depth) in _hits)
        {
            resultAppendList.Add(new RaycastResult
            {
                gameObject = graphic.gameObject,
                module = this,
                depth = depth,
                index = resultAppendList.Count,
                sortingLayer = layer,
                sortingOrder = canvas.sortingOrder,
                screenPosition = point,
                worldPosition = graphic.transform.position,
            });
        }
    }

    void Walk(GameObject go, Vector2 point, bool blocks, bool root)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var components = go.ComponentList;
        var clipped = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas c when !root && (!c.isActiveAndEnabled || c.overrideSorting):
                    return;
                case CanvasGroup g when g.isActiveAndEnabled:
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case Mask m when m.isActiveAndEnabled:
                    clipped |= go.transform is RectTransform mrt && !mrt.ContainsScreenPoint(point);
                    break;
                case RectMask2D r when r.isActiveAndEnabled:
                    clipped |= !r.canvasRect.Contains(point);
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.isActiveAndEnabled) continue;
            var depth = _depth++;
            if (blocks && g.raycastTarget && g.Raycast(point)) _hits.Add((g, depth));
        }
        if (clipped) return;
        var children = go.transform.ChildList;
        for (var i = 0; i < children.Count; i++) Walk(children[i].gameObject, point, blocks, root: false);
    }
}
