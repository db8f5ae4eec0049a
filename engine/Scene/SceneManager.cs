namespace Varnog.Engine;

/// <summary>
/// Loads and unloads scenes by name. A scene's content comes from the builder registered under its name
/// (the content layer registers builders that instantiate scene templates). A load requested during a
/// frame happens at the end of that frame, so no script sees half a scene.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    readonly List<Scene> _loaded = new();
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    readonly List<(string name, LoadSceneMode mode, SceneLoadOperation op)> _pendingLoads = new();
    readonly List<(Scene scene, SceneLoadOperation op)> _pendingUnloads = new();
    readonly EngineCore _core;
    int _nextHandle = 1;

    internal SceneManager(EngineCore core)
    {
        _core = core;
        Persistent = new Scene(PersistentSceneName, 0);
        ActiveScene = new Scene("Untitled", _nextHandle++);
        _loaded.Add(ActiveScene);
    }

    /// <summary>Raised after a scene was loaded and built.</summary>
    public event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>Raised after a scene was unloaded.</summary>
    public event Action<Scene>? sceneUnloaded;

    /// <summary>Raised when the active scene changes (old, new).</summary>
    public event Action<Scene, Scene>? activeSceneChanged;

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene Persistent { get; }

    public int sceneCount => _loaded.Count;

    public Scene GetSceneAt(int index) => _loaded[index];

    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.name == name);

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Registers what a scene of this name contains.</summary>
    public void Register(string sceneName, Action<Scene> build) => _builders[sceneName] = build;

    public bool IsRegistered(string sceneName) => _builders.ContainsKey(sceneName);

    public bool SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene)) return false;
        if (ReferenceEquals(scene, ActiveScene)) return true;
        var old = ActiveScene;
        ActiveScene = scene;
        activeSceneChanged?.Invoke(old, scene);
        return true;
    }

    public SceneLoadOperation LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(sceneName);
        if (!_builders.ContainsKey(sceneName))
        {
            Debug.LogError("Scene '" + sceneName + "' couldn't be loaded because it has not been added to the build settings.");
            op.Fail();
            return op;
        }
        if (_core.InFrame) _pendingLoads.Add((sceneName, mode, op));
        else DoLoad(sceneName, mode, op);
        return op;
    }

    public SceneLoadOperation UnloadScene(string sceneName)
    {
        var op = new SceneLoadOperation(sceneName);
        var scene = GetSceneByName(sceneName);
        if (scene is null)
        {
            op.Fail();
            return op;
        }
        if (_core.InFrame) _pendingUnloads.Add((scene, op));
        else DoUnload(scene, op);
        return op;
    }

    internal IEnumerable<GameObject> AllRoots()
    {
        foreach (var s in _loaded)
            for (var i = 0; i < s.RootList.Count; i++) yield return s.RootList[i];
        for (var i = 0; i < Persistent.RootList.Count; i++) yield return Persistent.RootList[i];
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.transform.parent is not null || ReferenceEquals(root.scene, Persistent)) return;
        root.scene.RemoveRoot(root);
        SetSceneTree(root, Persistent);
        Persistent.AddRoot(root);
    }

    internal void ProcessPending()
    {
        while (_pendingUnloads.Count > 0 || _pendingLoads.Count > 0)
        {
            if (_pendingUnloads.Count > 0)
            {
                var (scene, op) = _pendingUnloads[0];
                _pendingUnloads.RemoveAt(0);
                DoUnload(scene, op);
                continue;
            }
            var (name, mode, lop) = _pendingLoads[0];
            _pendingLoads.RemoveAt(0);
            DoLoad(name, mode, lop);
        }
    }

    internal void DestroyAll()
    {
        foreach (var s in _loaded.ToArray())
            foreach (var go in s.RootList.ToArray()) go.DestroyNow();
        foreach (var go in Persistent.RootList.ToArray()) go.DestroyNow();
    }

    void DoLoad(string sceneName, LoadSceneMode mode, SceneLoadOperation op)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in _loaded.ToArray()) DoUnload(s, null, keepAnActiveScene: false);
        }
        var scene = new Scene(sceneName, _nextHandle++);
        _loaded.Add(scene);
        var previous = ActiveScene;
        if (mode == LoadSceneMode.Single || _loaded.Count == 1)
            ActiveScene = scene;

        // New objects made by the builder belong to the scene being built.
        var building = ActiveScene;
        ActiveScene = scene;
        try
        {
            _builders[sceneName](scene);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
        finally
        {
            ActiveScene = building;
        }
        if (!ReferenceEquals(previous, ActiveScene) && previous.isLoaded)
            activeSceneChanged?.Invoke(previous, ActiveScene);
        op.Complete();
        try
        {
            sceneLoaded?.Invoke(scene, mode);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    void DoUnload(Scene scene, SceneLoadOperation? op, bool keepAnActiveScene = true)
    {
        foreach (var go in scene.RootList.ToArray()) go.DestroyNow();
        scene.isLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(scene, ActiveScene))
        {
            if (_loaded.Count == 0 && keepAnActiveScene)
            {
                // There is always an active scene to put new objects in.
                ActiveScene = new Scene("Untitled", _nextHandle++);
                _loaded.Add(ActiveScene);
            }
            else if (_loaded.Count > 0) ActiveScene = _loaded[0];
        }
        op?.Complete();
        try
        {
            sceneUnloaded?.Invoke(scene);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    static void SetSceneTree(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (var c in go.transform.ChildList) SetSceneTree(c.gameObject, scene);
    }
}
