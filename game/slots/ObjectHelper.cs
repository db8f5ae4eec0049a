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
}
