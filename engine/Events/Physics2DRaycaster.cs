/*
 * Turns a pointer position into ordered hits on 2D colliders. Raycast walks the collider list that
 * Physics2D holds for the current engine, keeps those passing the layer, depth and overlap tests,
 * sorts them, then appends them to the caller's list, leaving earlier entries in place. Without an
 * active camera or engine, or with the pointer outside the camera's rectangle, it adds nothing.
 */
using System.Numerics;

namespace Varnog.Engine.Events;

/// <summary>
/// On a camera: lets the event system hit the 2D colliders that camera shows (layers in both the camera's
/// culling mask and <see cref="eventMask"/>). Hits sort by the sorting of a renderer on the collider's object,
/// then nearest first.
/// </summary>
public sealed class Physics2DRaycaster : BaseRaycaster
{
    public int eventMask { get; set; } = -1;

    public override Camera? eventCamera => GetComponent<Camera>();

    internal override int Precedence => 1;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var camera = eventCamera;
        if (camera is null || !camera.isActiveAndEnabled || EngineCore.Current is not { } core) return;
        var screen = eventData.position;
        if (!camera.pixelRect.Contains(screen)) return;
        var mask = camera.cullingMask & eventMask;
        var hits = new List<(Collider2D c, int layer, int order, float distance, Vector3 world)>();
        foreach (var collider in Physics2D.For(core))
        {
            if (!collider.IsAlive || !collider.isActiveAndEnabled) continue;
            var go = collider.gameObject;
            // Layer 3 tests bit 8, so a mask of 8 admits that layer alone.
            if ((mask & (1 << (go.layer & 31))) == 0) continue;
            var distance = camera.WorldToViewportPoint(collider.transform.position).Z;
            if (distance < camera.nearClipPlane || distance > camera.farClipPlane) continue;
            // The screen point is projected at this collider's own depth, so the overlap test uses
            // the plane its transform lies on.
            var world = camera.ScreenToWorldPoint(new Vector3(screen, distance));
            if (!collider.OverlapPoint(new Vector2(world.X, world.Y))) continue;
            var renderer = go.GetComponent<Renderer>();
            var layer = renderer is null ? 0 : SortingLayer.GetLayerValueFromID(renderer.sortingLayerID);
            var order = renderer?.sortingOrder ?? 0;
            hits.Add((collider, layer, order, distance, world));
        }
        hits.Sort(static (a, b) =>
        {
            // Swapped operands put higher layers and orders first; full ties have no guaranteed
            // order, as List.Sort is unstable.
            var c = b.layer.CompareTo(a.layer);
            if (c == 0) c = b.order.CompareTo(a.order);
            return c != 0 ? c : a.distance.CompareTo(b.distance);
        });
        for (var i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            // The index is read before the add: with three entries already present, the first hit
            // gets 3.
            resultAppendList.Add(new RaycastResult
            {
                gameObject = h.c.gameObject,
                module = this,
                distance = h.distance,
                index = resultAppendList.Count,
                sortingLayer = h.layer,
                sortingOrder = h.order,
                worldPosition = h.world,
                screenPosition = screen,
            });
        }
    }
}
