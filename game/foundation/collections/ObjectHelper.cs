using Varnog.Engine;

namespace korvo;

/// <summary>Scene-object helpers shared by the whole game.</summary>
public static partial class ObjectHelper
{
    /// <summary>A new empty object under <paramref name="parent"/> carrying a new component of type T.</summary>
    public static T CreateGameObjectWithComponent<T>(string name, Transform? parent) where T : Component
    {
        var go = CreateEmptyGameObject(name, parent);
        go.AddComponent<T>();
        return go.GetComponent<T>()!;
    }

    /// <summary>The nearest ancestor's component of type T; the child's own object is not examined.</summary>
    public static T? FindParentOfType<T>(Transform child) where T : class
    {
        ArgumentNullException.ThrowIfNull(child);
        for (var t = child.parent; t is not null; t = t.parent)
        {
            var component = t.gameObject.GetComponent<T>();
            if (component is not null) return component;
        }
        return null;
    }
}
