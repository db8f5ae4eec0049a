namespace Varnog.Engine;

/// <summary>
/// A scene object: a name, a tag, active flags, a transform and components, in one scene's hierarchy.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new(2);
    bool _activeSelf = true;
    bool _activeInHierarchy;
    string _tag = "Untagged";

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(typeof(Transform), name, null) { }

    public GameObject(string name, params Type[] components) : this(typeof(Transform), name, components) { }

    /// <summary>Makes an object whose transform is of <paramref name="transformType"/> (a UI object uses a rect transform).</summary>
    public static GameObject WithTransform(string name, Type transformType, params Type[] components) => new(transformType, name, components);

    GameObject(Type transformType, string name, Type[]? components)
    {
        if (!typeof(Transform).IsAssignableFrom(transformType))
            throw new ArgumentException("Not a transform type: " + transformType, nameof(transformType));
        this.name = name;
        var core = EngineCore.RequireCurrent();
        var t = (Transform)Activator.CreateInstance(transformType, true)!;
        t.Attach(this);
        transform = t;
        ComponentList.Add(t);
        scene = core.Scenes.ActiveScene;
        scene.AddRoot(this);
        _activeInHierarchy = true;
        if (components is not null)
            foreach (var c in components) AddComponent(c);
    }

    public Transform transform { get; private set; }

    public Scene scene { get; internal set; }

    public int layer { get; set; }

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string value) => _tag == value;

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>
    /// Destroyed as part of an ancestor's destruction. Children go before their parent, so a parent's destroy step
    /// finds them gone; this tells such a child from one destroyed earlier on its own.
    /// </summary>
    public bool destroyedWithParent { get; private set; }

    /// <summary>Active itself and every ancestor active.</summary>
    public bool activeInHierarchy => _activeInHierarchy && !IsDestroyed;

    public GameObject gameObject => this;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshHierarchyActive();
        // A layout group places only its active children.
        if (transform is RectTransform rt) UI.UISystem.MarkLayout(rt, self: false);
    }

    /// <summary>
    /// <see cref="SetActive"/>(true) spread over frames: the whole branch is marked active and its animators start in
    /// the first step, as there; then its components hear of it, parent before children and in their order, each
    /// element of the sequence ending a step where <paramref name="stepOver"/> (asked between scripts) says the
    /// step's time is spent. The behaviours that join during the steps start only after the last one, as they would
    /// after a one-frame activation; code running between the steps finds the branch as an activation in one frame
    /// leaves it midway.
    /// </summary>
    public System.Collections.IEnumerable SetActiveInSteps(Func<bool> stepOver)
    {
        ArgumentNullException.ThrowIfNull(stepOver);
        if (_activeSelf || IsDestroyed) yield break;
        var core = EngineCore.RequireCurrent();
        core.BeginWakeInSteps();
        try
        {
            List<GameObject> changed;
            core.BeginWakeStep();
            try
            {
                _activeSelf = true;
                changed = MarkBranchAndStartAnimators();
            }
            finally { core.EndWakeStep(); }
            // Asked before each script but the step's first, so every step wakes at least one.
            var wokenInStep = false;
            foreach (var go in changed)
            {
                if (go.IsDestroyed) continue;
                foreach (var c in go.ComponentList.ToArray())
                {
                    if (c.IsDestroyed) continue;
                    if (c is Behaviour)
                    {
                        if (wokenInStep && stepOver())
                        {
                            yield return null;
                            wokenInStep = false;
                            if (go.IsDestroyed) break;
                            if (c.IsDestroyed) continue;
                        }
                        wokenInStep = true;
                    }
                    core.BeginWakeStep();
                    try
                    {
                        if (!c.IsDestroyed) c.RefreshActiveState();
                    }
                    finally { core.EndWakeStep(); }
                }
            }
            if (!IsDestroyed && transform is RectTransform rt) UI.UISystem.MarkLayout(rt, self: false);
        }
        finally { core.EndWakeInSteps(); }
    }

    internal void RefreshHierarchyActive()
    {
        // The whole branch takes its new state first, then its components hear of it, parent before children: a
        // behaviour enabled or disabled with the branch finds its children already as they will be.
        var changed = MarkBranchAndStartAnimators();
        foreach (var go in changed)
        {
            if (go.IsDestroyed) continue;
            // Snapshot: callbacks may add or remove components and children.
            foreach (var c in go.ComponentList.ToArray())
                if (!c.IsDestroyed) c.RefreshActiveState();
        }
    }

    /// <summary>
    /// Gives the whole branch its new state and returns the objects whose state changed, parent before children.
    /// Coming back, the branch's animators start first: a script enabled with the branch may set a parameter on an
    /// animator of a child, which would otherwise still count as inactive and then start over without it.
    /// </summary>
    List<GameObject> MarkBranchAndStartAnimators()
    {
        var changed = new List<GameObject>();
        MarkHierarchyActive(changed);
        if (changed.Count == 0) return changed;
        EngineCore.HierarchyChanged();
        if (_activeInHierarchy)
            foreach (var go in changed)
                if (!go.IsDestroyed)
                    foreach (var c in go.ComponentList.ToArray())
                        if (c is Animator && !c.IsDestroyed) c.RefreshActiveState();
        return changed;
    }

    void MarkHierarchyActive(List<GameObject> changed)
    {
        var parent = transform.parent;
        var now = _activeSelf && (parent is null || parent.gameObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        changed.Add(this);
        foreach (var child in transform.ChildList)
            if (!child.IsDestroyed) child.gameObject.MarkHierarchyActive(changed);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException("Not a concrete component type: " + type, nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("An object has exactly one transform.", nameof(type));
        var c = (Component)Activator.CreateInstance(type, true)!;
        c.Attach(this);
        ComponentList.Add(c);
        c.RefreshActiveState();
        return c;
    }

    /// <summary>Adds a component by class name (full name, or short name when unique among loaded types).</summary>
    public Component? AddComponent(string className)
    {
        var type = TypeLookup.FindComponentType(className);
        return type is null ? null : AddComponent(type);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>The first component whose class (or a base class) has this short or full name.</summary>
    public Component? GetComponent(string className)
    {
        foreach (var c in ComponentList)
            if (!c.IsDestroyed && TypeLookup.IsNamed(c.GetType(), className)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (!c.IsDestroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    public Component[] GetComponents() => ComponentList.Where(c => !c.IsDestroyed).ToArray();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in Walk(this, includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in Walk(this, includeInactive))
            foreach (var c in go.ComponentList)
                if (!c.IsDestroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Finds an active object. A name with "/" is a path from a root object ("Root/Panel/Button");
    /// a plain name is looked up depth-first through every loaded scene.
    /// </summary>
    public static GameObject? Find(string nameOrPath)
    {
        var core = EngineCore.RequireCurrent();
        var trimmed = nameOrPath.TrimStart('/');
        var slash = trimmed.IndexOf('/');
        if (slash >= 0 || nameOrPath.StartsWith('/'))
        {
            var rootName = slash >= 0 ? trimmed[..slash] : trimmed;
            foreach (var root in core.Scenes.AllRoots())
            {
                if (root.name != rootName || !root.activeInHierarchy) continue;
                if (slash < 0) return root;
                var t = root.transform.Find(trimmed[(slash + 1)..]);
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var root in core.Scenes.AllRoots())
            foreach (var go in Walk(root, false))
                if (go.name == nameOrPath) return go;
        return null;
    }

    /// <summary>A root object of any loaded scene by name, active or not.</summary>
    public static GameObject? FindRoot(string name)
    {
        foreach (var root in EngineCore.RequireCurrent().Scenes.AllRoots())
            if (root.name == name) return root;
        return null;
    }

    /// <summary>
    /// Delivers a text message to the root object named <paramref name="objectName"/>: each of its components
    /// that has an instance method <paramref name="methodName"/> taking one string gets it called. This is how
    /// native plug-ins answer. From another thread the delivery waits for the main thread's next frame; on the
    /// main thread it happens at once and a failure of the receiver reaches the caller.
    /// </summary>
    public static void SendMessage(string objectName, string methodName, string message)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        var core = EngineCore.RequireCurrent();
        if (!core.IsMainThread)
        {
            core.Post(() => DeliverMessage(objectName, methodName, message));
            return;
        }
        DeliverMessage(objectName, methodName, message);
    }

    /// <summary>The delivery itself, on the thread that runs the frame's main-thread queue.</summary>
    internal static void DeliverMessage(string objectName, string methodName, string message)
    {
        var target = FindRoot(objectName);
        if (target is null)
        {
            Debug.LogWarning("SendMessage: no object named " + objectName + " to receive " + methodName + ".");
            return;
        }
        var received = false;
        foreach (var component in target.ComponentList.ToArray())
        {
            if (component.IsDestroyed) continue;
            var method = component.GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, null, new[] { typeof(string) }, null);
            if (method is null) continue;
            received = true;
            try
            {
                method.Invoke(component, new object?[] { message });
            }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
        if (!received)
            Debug.LogWarning("SendMessage " + methodName + " has no receiver on " + objectName + ".");
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var root in EngineCore.RequireCurrent().Scenes.AllRoots())
            foreach (var go in Walk(root, false))
                if (go._tag == tag) return go;
        return null;
    }

    /// <summary>Every live component of type T in loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in EngineCore.RequireCurrent().Scenes.AllRoots())
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list.ToArray();
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in EngineCore.RequireCurrent().Scenes.AllRoots())
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Depth-first, parent before children, in sibling order.</summary>
    internal static IEnumerable<GameObject> Walk(GameObject start, bool includeInactive)
    {
        if (start.IsDestroyed || (!includeInactive && !start.activeInHierarchy)) yield break;
        var stack = new Stack<GameObject>();
        stack.Push(start);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            yield return go;
            var children = go.transform.ChildList;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i].gameObject;
                if (child.IsDestroyed || (!includeInactive && !child.activeInHierarchy)) continue;
                stack.Push(child);
            }
        }
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        c.OnOwnerDestroyed();
        c.IsDestroyed = true;
        ComponentList.Remove(c);
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children first, deepest first, so nothing outlives its parent.
        foreach (var child in transform.ChildList.ToArray())
        {
            child.gameObject.destroyedWithParent = true;
            child.gameObject.DestroyNow();
        }
        foreach (var c in ComponentList.ToArray())
        {
            if (c is Transform) continue;
            RemoveComponentNow(c);
        }
        _activeInHierarchy = false;
        IsDestroyed = true;
        transform.IsDestroyed = true;
        transform.DetachForDestroy();
        scene.RemoveRoot(this);
    }
}
