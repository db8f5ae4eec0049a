using Varnog.Engine;

namespace korvo;

/// <summary>Lookups below an object that do not depend on when the engine refreshes active flags.</summary>
internal static class HierarchyQueries
{
    /// <summary>
    /// Enabled components of type T on the object and on the descendants whose own active flags are all on,
    /// in hierarchy order. While an object is being activated its scripts wake before its children's flags
    /// are refreshed, so a search by "active in hierarchy" would miss every child.
    /// </summary>
    public static List<T> EnabledBelow<T>(GameObject root) where T : class
    {
        var found = new List<T>();
        Visit(root, found);
        return found;
    }

    static void Visit<T>(GameObject go, List<T> found) where T : class
    {
        if (!go.IsAlive || !go.activeSelf) return;
        foreach (var c in go.GetComponents<T>())
            if (c is not Behaviour b || b.enabled) found.Add(c);
        for (var i = 0; i < go.transform.childCount; i++) Visit(go.transform.GetChild(i).gameObject, found);
    }
}
