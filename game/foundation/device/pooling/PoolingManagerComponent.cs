/*
 * Keeps two sets of lists under the same identifiers, parked copies and handed-out ones, and moves
 * a copy between them on each hand-out and return. A hand-out registers the template first, then
 * takes a parked copy or builds one, and records it as out. A return reads the identifier from the
 * copy's root component, checks that the copy is recorded as out, then deactivates and parks it.
 * The identifier must be registered before any copy is built from it.
 */
using System.Numerics;
using Varnog.Engine;

/// <summary>
/// The pooling object behind <see cref="PoolingManager"/>: parked and handed-out copies per template, each
/// template known by a random identifier that every copy carries in its <see cref="PooledObjectRoot"/>.
/// </summary>
public class PoolingManagerComponent : Behaviour
{
    internal readonly Dictionary<Guid, List<GameObject>> disabledPool = new();
    internal readonly Dictionary<Guid, List<GameObject>> activePool = new();
    readonly Dictionary<Guid, GameObject> templateById = new();
    /// <summary>
    /// Templates are matched by reference, so two separate templates with equal content get
    /// separate pools.
    /// </summary>
    readonly Dictionary<GameObject, Guid> idByTemplate = new(ReferenceEqualityComparer.Instance);

    internal GameObject InstantiatePooledGameObject(GameObject template)
    {
        if (!idByTemplate.TryGetValue(template, out var id))
        {
            id = Guid.NewGuid();
            idByTemplate[template] = id;
            templateById[id] = template;
        }
        var copy = Take(id, disabledPool, null);
        // Recording the copy as out is what lets a later return accept it.
        ListFor(activePool, id).Add(copy);
        return copy;
    }

    internal void DestroyPooledGameObject(GameObject? copy)
    {
        if (copy is null || !copy.IsAlive)
        {
            LogError("Attemptiing to destroy a pooled object that has already been destroyed by some other process. Only destroy poold objects with PoolingManager.DestroyPooledGameObject()");
            // The dead copy can't be asked for its identifier, so the handed-out lists of all
            // templates are swept.
            CleanUpActivePools();
            return;
        }
        var root = copy.GetComponent<PooledObjectRoot>();
        if (root is null)
        {
            LogError("Attempting to destroy an object that doesn't have a PooledObjectRooteither this wasn't created with PoolingManager::InstantiatePooledGameObject or something destroyed the PooledRootObject");
            CleanUpActivePools();
            return;
        }
        var id = root.pooledId;
        // Only a copy that is out can come back; parking one twice would hand the same object out twice.
        if (!activePool.TryGetValue(id, out var handedOut) || !handedOut.Contains(copy))
        {
            LogError("Attempting to return a pooled object that isn't handed out: " + copy.name + ". Ignoring it.");
            return;
        }
        // The result is ignored because the copy is known to be listed and alive; the call is made
        // to remove it from the handed-out list.
        Take(id, activePool, copy);
        ListFor(disabledPool, id).Add(copy);
        copy.SetActive(false);
        copy.transform.SetParent(transform);
    }

    /// <summary>
    /// Once forgotten, the next use creates a component with empty dictionaries, which rejects
    /// copies handed out by this one as not handed out.
    /// </summary>
    protected override void OnDestroy() => PoolingManager.Forget(this);

    /// <summary>
    /// Without a particular copy the one parked longest goes first: from A, B it returns A and
    /// leaves B. A dead entry is dropped and replaced by a new copy, without trying the entries
    /// after it.
    /// </summary>
    GameObject Take(Guid id, Dictionary<Guid, List<GameObject>> lists, GameObject? particular)
    {
        var list = ListFor(lists, id);
        if (list.Count == 0) return NewCopy(id);
        var index = particular is null ? 0 : list.IndexOf(particular);
        if (index < 0) return NewCopy(id);
        var item = list[index];
        list.RemoveAt(index);
        if (item.IsAlive)
        {
            item.SetActive(true);
            item.transform.position = Vector3.Zero;
            item.transform.SetParent(null);
            return item;
        }
        LogError("Attempting to get a pooled object that doesn't exist anymore. Something most likely destroy it without using PoolingManager.DestroyPooledGameObject(). Only destroy pooled objects with this method. Creating a new object instead.");
        return NewCopy(id);
    }

    /// <summary>
    /// Throws if the identifier has no template, so registration has to come first.
    /// </summary>
    GameObject NewCopy(Guid id)
    {
        var copy = EngineObject.Instantiate(templateById[id]);
        copy.AddComponent<PooledObjectRoot>().InitializePooledObject(id);
        return copy;
    }

    void CleanUpActivePools()
    {
        foreach (var list in activePool.Values) list.RemoveAll(static o => !o.IsAlive);
    }

    static List<GameObject> ListFor(Dictionary<Guid, List<GameObject>> lists, Guid id)
    {
        if (!lists.TryGetValue(id, out var list)) lists[id] = list = new List<GameObject>();
        return list;
    }

    static void LogError(string message) => KORVOLogger.Error(LogChannel.LOGIC, message, null, false);
}
