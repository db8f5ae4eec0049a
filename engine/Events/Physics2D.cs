using System.Numerics;

namespace Varnog.Engine;

/// <summary>Point queries against the active 2D colliders (there is no simulation).</summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    internal static List<Collider2D> For(EngineCore core) => EngineLocal<List<Collider2D>>.Get(core, static _ => new List<Collider2D>());

    /// <summary>A collider containing the point on a layer in the mask (the most recently enabled wins), or none.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        if (EngineCore.Current is not { } core) return null;
        var list = For(core);
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (Admits(c, layerMask) && c.OverlapPoint(point)) return c;
        }
        return null;
    }

    static bool Admits(Collider2D c, int mask) => c.IsAlive && c.isActiveAndEnabled && (mask & (1 << (c.gameObject.layer & 31))) != 0;
}
