using System.Numerics;

namespace Varnog.Engine.Events;

/// <summary>One object under the pointer, with what orders it against the other hits.</summary>
public struct RaycastResult
{
    public GameObject? gameObject { get; set; }

    public BaseRaycaster? module { get; set; }

    /// <summary>Distance from the camera (world hits); 0 for UI.</summary>
    public float distance { get; set; }

    /// <summary>Position in the raycaster's list (0 is the top-most of that raycaster).</summary>
    public float index { get; set; }

    /// <summary>Draw position within its canvas (higher is drawn later, so on top).</summary>
    public int depth { get; set; }

    public int sortingLayer { get; set; }

    public int sortingOrder { get; set; }

    public Vector3 worldPosition { get; set; }

    public Vector2 screenPosition { get; set; }

    public readonly bool isValid => gameObject is not null && module is not null;

    public void Clear() => this = default;

    public override readonly string ToString() => gameObject is null ? "(no hit)" : $"{gameObject.name} (depth {depth}, order {sortingOrder})";
}
