namespace Varnog.Engine;

/// <summary>
/// Loads and unloads scenes by name. A scene's content comes from the builder registered under its name
/// (the content layer registers builders that instantiate scene templates). A load requested during a
/// frame happens at the end of that frame, so no script sees half a scene.
/// A scene registered with steps (<see cref="RegisterSteps"/>) is built over several frames instead, one step at
/// each frame's end, so a large scene does not stall one frame: its objects wake as their step builds them, but
/// none of its scripts starts (and so none updates) before the last step, and the load completes only then.
/// Between steps a single-mode load's scene is already the active one, with <see cref="Scene.isBuilding"/> set:
/// code that runs meanwhile and looks the active scene over (a persistent script's Update) sees it half made, and
/// should take it only once the flag is down, as it would have got it whole from a one-frame build.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    readonly List<Scene> _loaded = new();
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<Scene, System.Collections.IEnumerable>> _steppedBuilders = new(StringComparer.Ordinal);
    readonly List<(string name, LoadSceneMode mode, SceneLoadOperation op)> _pendingLoads = new();
    readonly List<(Scene scene, SceneLoadOperation op)> _pendingUnloads = new();
    readonly EngineCore _core;
    int _nextHandle = 1;
    Build? _building;
    // A built scene whose untaken prepared instances wait for its scripts' Starts (in the next frame) before they go.
    Scene? _startingWithPrepared;

    // A scene being built over frames: its remaining steps and what completes the load after the last one.
    sealed record Build(Scene Scene, System.Collections.IEnumerator Steps, LoadSceneMode Mode, SceneLoadOperation Op, Scene Previous)
    {
        public int StepsRun;
    }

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

    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.name == name);

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Registers what a scene of this name contains.</summary>
    public void Register(string sceneName, Action<Scene> build)
    {
        _steppedBuilders.Remove(sceneName);
        _builders[sceneName] = build;
    }

    /// <summary>
    /// Registers a scene built in steps: each item <paramref name="steps"/> yields ends a step, and a load requested
    /// during a frame runs one step at the end of each frame from then on (a float yielded is the build's progress,
    /// 0 to 1, which the load operation reports). A load outside a frame runs every step at once.
    /// </summary>
    public void RegisterSteps(string sceneName, Func<Scene, System.Collections.IEnumerable> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        _steppedBuilders[sceneName] = steps;
        _builders[sceneName] = scene =>
        {
            foreach (var _ in steps(scene)) { }
        };
    }

    public bool IsRegistered(string sceneName) => _builders.ContainsKey(sceneName);

    /// <summary>The scene being built over frames, if one is; its scripts start once it is complete.</summary>
    public Scene? BuildingScene => _building?.Scene;

    /// <summary>Steps the scene being built over frames has run so far (0 when none is being built).</summary>
    public int BuildStepsRun => _building?.StepsRun ?? 0;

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

    /// <summary>The root objects the finds look through: every loaded scene's, then the persistent ones, hidden ones left out.</summary>
    internal IEnumerable<GameObject> AllRoots()
    {
        foreach (var s in _loaded)
            for (var i = 0; i < s.RootList.Count; i++)
                if (!s.RootList[i].IsHidden) yield return s.RootList[i];
        for (var i = 0; i < Persistent.RootList.Count; i++)
            if (!Persistent.RootList[i].IsHidden) yield return Persistent.RootList[i];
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
        // The frame that started the last built scene's scripts has run: what they did not take is not needed.
        if (_startingWithPrepared is { } started)
        {
            _startingWithPrepared = null;
            started.DestroyUntakenInstances();
        }
        if (_building is not null)
        {
            StepBuild(_building);
            // Loads and unloads asked for meanwhile wait for the scene being built, in the order they were asked.
            if (_building is not null) return;
        }
        while (_building is null && (_pendingUnloads.Count > 0 || _pendingLoads.Count > 0))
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
        _building = null;
        _startingWithPrepared?.DestroyUntakenInstances();
        _startingWithPrepared = null;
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
        if (_core.InFrame && _steppedBuilders.TryGetValue(sceneName, out var stepped))
        {
            System.Collections.IEnumerator steps;
            try
            {
                steps = stepped(scene).GetEnumerator();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
                steps = Array.Empty<object>().GetEnumerator();
            }
            scene.isBuilding = true;
            var build = _building = new Build(scene, steps, mode, op, previous);
            StepBuild(build);
            return;
        }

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
        KeepUntakenForStarts(scene);
        Loaded(scene, mode, op, previous);
    }

    void Loaded(Scene scene, LoadSceneMode mode, SceneLoadOperation op, Scene previous)
    {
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

    // Runs one step of the scene being built (with it as the active scene, so what the step makes is its own),
    // and after the last one completes the load as a one-frame build would.
    void StepBuild(Build build)
    {
        var scene = build.Scene;
        bool more;
        var building = ActiveScene;
        ActiveScene = scene;
        try
        {
            using (FrameProfile.Measure("scene step " + scene.name))
                more = build.Steps.MoveNext();
            build.StepsRun++;
            if (more && build.Steps.Current is float progress) build.Op.SetProgress(progress);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
            more = false;
        }
        finally
        {
            ActiveScene = ReferenceEquals(building, scene) || building.isLoaded ? building : scene;
        }
        if (more && scene.isLoaded) return;
        if (ReferenceEquals(_building, build)) _building = null;
        (build.Steps as IDisposable)?.Dispose();
        scene.isBuilding = false;
        if (!scene.isLoaded)
        {
            scene.DestroyUntakenInstances();
            if (!build.Op.isDone) build.Op.Fail();
            return;
        }
        KeepUntakenForStarts(scene);
        Loaded(scene, build.Mode, build.Op, build.Previous);
    }

    // Instances a build prepared and left untaken stay ready, out of the scene's roots, for the Starts of the frame
    // after the build (a script that instantiates its templates as it starts takes them); they go after that frame.
    void KeepUntakenForStarts(Scene scene)
    {
        if (!scene.HasPrepared) return;
        scene.SetUntakenInstancesAside();
        if (_startingWithPrepared is { } earlier && !ReferenceEquals(earlier, scene)) earlier.DestroyUntakenInstances();
        _startingWithPrepared = scene;
    }

    void DoUnload(Scene scene, SceneLoadOperation? op, bool keepAnActiveScene = true)
    {
        if (_building is { } build && ReferenceEquals(build.Scene, scene))
        {
            // A scene unloaded before its last step never finished loading.
            _building = null;
            scene.isBuilding = false;
            (build.Steps as IDisposable)?.Dispose();
            build.Op.Fail();
        }
        foreach (var go in scene.RootList.ToArray())
        {
            if ((go.hideFlags & HideFlags.DontUnloadUnusedAsset) != 0 && !go.IsDestroyed) MoveToPersistent(go);
            else go.DestroyNow();
        }
        scene.DestroyUntakenInstances();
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
