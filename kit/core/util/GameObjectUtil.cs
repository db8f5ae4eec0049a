using Varnog.Engine;

namespace Vantrel.Core.EngineUtil;

/// <summary>Depth-first walks of a scene-object hierarchy: a parent before its children, in child order.</summary>
public static class GameObjectUtil
{
    public static void RecurseGameObjects(GameObject gameObject, Action<GameObject> action)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        ArgumentNullException.ThrowIfNull(action);
        action(gameObject);
        var t = gameObject.transform;
        for (var i = 0; i < t.childCount; i++) RecurseGameObjects(t.GetChild(i).gameObject, action);
    }

    /// <summary>Appends (never clears) every component of kind <typeparamref name="T"/> of the tree to <paramref name="list"/>.</summary>
    public static void GetComponentsInChildren<T>(GameObject node, List<T> list) where T : class
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(list);
        list.AddRange(node.GetComponents<T>());
        var t = node.transform;
        for (var i = 0; i < t.childCount; i++) GetComponentsInChildren(t.GetChild(i).gameObject, list);
    }
}
