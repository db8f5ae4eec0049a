using System.Numerics;
using Varnog.Engine;

namespace korvo;

public static partial class ObjectHelper
{
    /// <summary>
    /// A new empty object named <paramref name="name"/>. Under a parent it sits at the parent's origin with no
    /// world rotation; without one it stays at the scene's root with the engine's default placement.
    /// </summary>
    public static GameObject CreateEmptyGameObject(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent is null) return go;
        go.transform.SetParent(parent);
        go.transform.localPosition = Vector3.Zero;
        go.transform.eulerAngles = Vector3.Zero;
        return go;
    }

    /// <summary>Destroys every direct child; the list is taken first, so destroying cannot skip one.</summary>
    public static void DestroyAllChildren(Transform? transform)
    {
        if (transform is null) return;
        var children = new List<GameObject>(transform.childCount);
        for (var i = 0; i < transform.childCount; i++) children.Add(transform.GetChild(i).gameObject);
        foreach (var child in children) DestroyUtilities.KorvoDestroy(child);
    }
}
