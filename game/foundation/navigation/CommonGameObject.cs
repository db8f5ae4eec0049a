using System.Numerics;
using Varnog.Engine;

/// <summary>
/// Searches of the scene-object hierarchy. "The hierarchy" of an object is the object and all its descendants in
/// depth-first order, parent first; names compare exactly.
/// </summary>
public static class CommonGameObject
{
    static readonly System.Reflection.Assembly EngineAssembly = typeof(EngineObject).Assembly;

    static IEnumerable<GameObject> Hierarchy(GameObject parent, bool includeInactives) =>
        parent.GetComponentsInChildren<Transform>(includeInactives).Select(t => t.gameObject);

    public static GameObject? findChild(GameObject? parent, string childName, bool includeInactives) =>
        parent == null ? null : Hierarchy(parent, includeInactives).FirstOrDefault(g => g.name == childName);

    public static Transform? findChildTransform(GameObject? parent, string childName) => findChild(parent, childName, true)?.transform;

    public static GameObject? findDirectChild(GameObject? parent, string childName)
    {
        if (parent == null) return null;
        for (var i = 0; i < parent.transform.childCount; i++)
        {
            var child = parent.transform.GetChild(i).gameObject;
            if (child.name == childName) return child;
        }
        return null;
    }

    public static List<GameObject> findDirectChildren(GameObject? parent, bool includeInactives)
    {
        var children = new List<GameObject>();
        if (parent == null) return children;
        for (var i = 0; i < parent.transform.childCount; i++)
        {
            var child = parent.transform.GetChild(i).gameObject;
            if (includeInactives || child.activeSelf) children.Add(child);
        }
        return children;
    }

    public static List<GameObject> findAllChildren(GameObject? parent, bool includeInactives) =>
        parent == null ? new List<GameObject>() : Hierarchy(parent, includeInactives).ToList();

    public static List<GameObject> findChildrenWithName(GameObject? parent, string name, bool includeInactives) =>
        parent == null ? new List<GameObject>() : Hierarchy(parent, includeInactives).Where(g => g.name == name).ToList();

    public static bool isGameObjectChildOf(GameObject? possibleChild, GameObject? parent)
    {
        if (possibleChild == null || parent == null) return false;
        for (var t = possibleChild.transform; t is not null; t = t.parent)
            if (ReferenceEquals(t.gameObject, parent)) return true;
        return false;
    }

    public static Component? findComponentInParent(string componentName, GameObject? gameObject)
    {
        if (gameObject == null) return null;
        for (var t = gameObject.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent(componentName) is { } found) return found;
        return null;
    }

    public static Component? findComponentByPath(string componentName, string path) => GameObject.Find(path)?.GetComponent(componentName);

    public static void setLayerRecursively(GameObject? parent, int layer, int keepLayer = -1)
    {
        if (parent == null) return;
        foreach (var go in Hierarchy(parent, true))
            if (keepLayer == -1 || go.layer != keepLayer) go.layer = layer;
    }

    public static List<Transform> getObjectsByLayerMask(GameObject? parent, int mask)
    {
        if (parent == null)
        {
            Debug.LogError("No parent");
            return new List<Transform>();
        }
        return Hierarchy(parent, true).Where(g => g.layer is >= 0 and < 32 && (mask & (1 << g.layer)) != 0).Select(g => g.transform).ToList();
    }

    public static string getObjectPath(GameObject? gameObject) => gameObject == null ? "null" : "/" + gameObject.transform.GetPath();

    /// <summary>Whether the object or a descendant carries a script of the game (a component class outside the engine).</summary>
    public static bool hasScript(GameObject? root)
    {
        if (root == null) return false;
        if (root.GetComponents().Any(c => c is Behaviour && c.GetType().Assembly != EngineAssembly)) return true;
        for (var i = 0; i < root.transform.childCount; i++)
            if (hasScript(root.transform.GetChild(i).gameObject)) return true;
        return false;
    }

    public static Camera? getCameraByBitMask(int mask) => Camera.allCameras.FirstOrDefault(c => (c.cullingMask & mask) != 0);

    /// <summary>
    /// The root of a skinned mesh's bones: starting with the first bone, the walk moves to each later bone that the
    /// current one descends from. The engine has no skinned mesh renderer, so the bones are handed over as the list
    /// of their transforms; none for a missing or empty list. A missing entry is passed over.
    /// </summary>
    public static Transform? findRootBoneOfSkinnedMeshRenderer(IReadOnlyList<Transform?>? bones)
    {
        if (bones is null || bones.Count == 0) return null;
        Transform? root = null;
        foreach (var bone in bones)
        {
            if (bone == null) continue;
            if (root == null || root.IsChildOf(bone)) root = bone;
        }
        return root;
    }

    /// <summary>
    /// A collider's centre in world space. The engine's colliders with a centre are its boxes (it has no sphere or
    /// capsule colliders); any other kind has none.
    /// </summary>
    public static bool getColliderWorldCenter(Collider2D? collider, out Vector3 worldCenter)
    {
        worldCenter = Vector3.Zero;
        if (collider == null) return false;
        if (collider is BoxCollider2D box)
        {
            worldCenter = box.transform.TransformPoint(new Vector3(box.offset, 0f));
            return true;
        }
        Debug.LogWarning("Passed collider: collider.name = " + collider.name + " doesn't have a center!  Returning Vector3.zero.");
        return false;
    }
}
