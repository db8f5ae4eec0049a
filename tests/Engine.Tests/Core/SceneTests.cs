/*
 * Covers loading, unloading and step-by-step building of scenes, and what survives them. A load
 * asked for outside a frame is complete when LoadScene returns; one asked for in an Update, which
 * Loader does for the tests, happens at that frame's end. A scene registered with steps then
 * builds one step a frame, and its scripts start only once it is whole. The constructor registers
 * three plain scenes and records each sceneLoaded as "name:mode" in _loaded; Recorder logs wake,
 * start and first update, so the tests can compare exact orders.
 */
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace Varnog.Engine.Tests.Core;

public class SceneTests : EngineFixture
{
    sealed class Loader : Behaviour
    {
        public string? Target;
        public SceneLoadOperation? Op;
        protected override void Update()
        {
            if (Target is null) return;
            // Asked from inside Update, so the load is one made during a frame. The operation is
            // kept for the test to look at.
            Op = EngineCore.Current!.Scenes.LoadScene(Target);
            // Cleared so that the next Update does not ask for the same load again.
            Target = null;
        }
    }

    readonly List<string> _loaded = new();

    /// <summary>
    /// Each builder makes one root named after its scene, so finding that root shows whether the
    /// scene is there.
    /// </summary>
    public SceneTests()
    {
        var scenes = Host.Engine.Scenes;
        scenes.Register("Lobby", _ => new GameObject("LobbyRoot"));
        scenes.Register("Machine", _ => new GameObject("MachineRoot"));
        scenes.Register("Overlay", _ => new GameObject("OverlayRoot"));
        scenes.sceneLoaded += (s, mode) => _loaded.Add(s.name + ":" + mode);
    }

    [Fact]
    public void Single_loads_replace_scenes_but_keep_persistent_objects()
    {
        var scenes = Host.Engine.Scenes;
        var keeper = new GameObject("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var keeperChild = new GameObject("KeeperChild");
        // Attached after the keeper was marked persistent: the child has to follow its new root
        // into the persistent scene.
        keeperChild.transform.SetParent(keeper.transform);
        var doomed = new GameObject("Doomed");

        scenes.LoadScene("Lobby");
        // No frame has been stepped: outside a frame the load, with the destruction it brings, is
        // over when LoadScene returns.
        Assert.False(doomed.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.True(keeperChild.IsAlive);
        Assert.Equal(SceneManager.PersistentSceneName, keeperChild.scene.name);
        Assert.Equal("Lobby", scenes.ActiveScene.name);
        // The reference is held so that its end can be checked after the next load, when a search
        // would no longer find it.
        var lobbyRoot = GameObject.FindRoot("LobbyRoot");
        Assert.NotNull(lobbyRoot);

        scenes.LoadScene("Machine");
        Assert.False(lobbyRoot!.IsAlive);
        Assert.NotNull(GameObject.FindRoot("MachineRoot"));
        Assert.True(keeper.IsAlive);
        Assert.Equal(new[] { "Lobby:Single", "Machine:Single" }, _loaded);
    }

    public sealed class Marker : Behaviour { }

    [Theory]
    [InlineData(HideFlags.HideAndDontSave, false)]
    [InlineData(HideFlags.HideInHierarchy, false)]
    [InlineData(HideFlags.DontSave, true)]
    [InlineData(HideFlags.None, true)]
    public void Hidden_roots_are_left_out_of_the_scene_listing_and_the_finds(HideFlags flags, bool visible)
    {
        var go = new GameObject("Secret") { tag = "Secretive" };
        go.AddComponent<Marker>();
        // The child carries no flags of its own, so finding it or not depends on its root's flags
        // alone.
        new GameObject("SecretChild").transform.SetParent(go.transform);
        go.hideFlags = flags;
        var scene = Host.Engine.Scenes.ActiveScene;

        Assert.Equal(visible, scene.GetRootGameObjects().Contains(go));
        Assert.Equal(visible, GameObject.Find("Secret") is not null);
        Assert.Equal(visible, GameObject.Find("SecretChild") is not null);
        Assert.Equal(visible, GameObject.FindRoot("Secret") is not null);
        Assert.Equal(visible, GameObject.FindWithTag("Secretive") is not null);
        Assert.Equal(visible, GameObject.FindObjectOfType<Marker>() is not null);
        // Including inactive objects does not bring in hidden ones.
        Assert.Equal(visible ? 1 : 0, GameObject.FindObjectsOfType<Marker>(includeInactive: true).Length);
        // Pins the number behind the combined flag, so that a change to its parts does not pass
        // unseen.
        Assert.Equal(HideFlags.HideAndDontSave, (HideFlags)61);
    }

    /// <summary>
    /// Hiding a root does not keep it: only the first two flags carry it over a single load. The
    /// child has no flags and shares its root's fate, moving to the persistent scene with it.
    /// </summary>
    [Theory]
    [InlineData(HideFlags.HideAndDontSave, true)]
    [InlineData(HideFlags.DontUnloadUnusedAsset, true)]
    [InlineData(HideFlags.HideInHierarchy, false)]
    public void A_root_kept_from_unloading_outlives_its_scene(HideFlags flags, bool survives)
    {
        var scenes = Host.Engine.Scenes;
        scenes.LoadScene("Lobby");
        var kept = new GameObject("Kept") { hideFlags = flags };
        var child = new GameObject("KeptChild");
        child.transform.SetParent(kept.transform);

        scenes.LoadScene("Machine");

        Assert.Equal(survives, kept.IsAlive);
        Assert.Equal(survives, child.IsAlive);
        if (survives) Assert.Equal(SceneManager.PersistentSceneName, child.scene.name);
    }

    [Fact]
    public void Additive_loads_and_unloads_leave_other_scenes_alone()
    {
        var scenes = Host.Engine.Scenes;
        scenes.LoadScene("Lobby");
        scenes.LoadScene("Overlay", LoadSceneMode.Additive);
        Assert.Equal(2, scenes.sceneCount);
        // An additive load does not change which scene is active.
        Assert.Equal("Lobby", scenes.ActiveScene.name);
        Assert.Equal("Overlay", GameObject.FindRoot("OverlayRoot")!.scene.name);

        scenes.UnloadScene("Overlay");
        Assert.Null(GameObject.FindRoot("OverlayRoot"));
        Assert.NotNull(GameObject.FindRoot("LobbyRoot"));
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        var scenes = Host.Engine.Scenes;
        scenes.LoadScene("Lobby");
        var loader = new GameObject("Loader").AddComponent<Loader>();
        // Without this the single load would destroy the loader along with the lobby, and its
        // survival is asserted below.
        EngineObject.DontDestroyOnLoad(loader.gameObject);
        loader.Target = "Machine";
        Host.Step();
        Assert.Equal("Machine", scenes.ActiveScene.name);
        Assert.Null(GameObject.FindRoot("LobbyRoot"));
        Assert.True(loader.IsAlive);
    }

    /// <summary>Writes its object's lifecycle into a shared log.</summary>
    sealed class Recorder : Behaviour
    {
        [NonSerialized] public List<string>? Log;
        [NonSerialized] public bool Once;
        protected override void Awake() => Log?.Add(name + " awake");
        protected override void Start() => Log?.Add(name + " start");
        protected override void Update()
        {
            // Only the first update is logged, so the expected logs do not depend on how many
            // frames follow.
            if (Once) return;
            Once = true;
            Log?.Add(name + " update");
        }
    }

    static GameObject Recorded(string name, List<string> log)
    {
        var go = new GameObject(name);
        // Switched off before the component is added, so Awake waits until Log is set. Added to an
        // active object, the recorder would wake with a null Log and its "awake" line would be
        // lost.
        go.SetActive(false);
        go.AddComponent<Recorder>().Log = log;
        go.SetActive(true);
        return go;
    }

    [Fact]
    public void A_scene_built_in_steps_takes_one_step_a_frame_and_starts_as_a_whole_after_the_last()
    {
        var scenes = Host.Engine.Scenes;
        var log = new List<string>();
        var panel = Template.Parse("""{ "root": { "name": "Panel" } }""", "panel.json");
        IEnumerable<object?> Steps(Scene scene)
        {
            Recorded("A", log);
            // Built ahead and never taken: it is not left in the scene.
            panel.Prepare();
            // A yield ends this frame's share of the build, and the number yielded becomes the
            // load's progress. The code after it runs in the next frame.
            yield return 0.5f;
            Recorded("B", log);
        }
        scenes.RegisterSteps("Steps", Steps);
        scenes.LoadScene("Lobby");
        // Subscribed after the lobby has loaded, so the log gets no line for it.
        scenes.sceneLoaded += (s, _) => log.Add("loaded " + s.name);
        var loader = new GameObject("Loader").AddComponent<Loader>();
        EngineObject.DontDestroyOnLoad(loader.gameObject);
        loader.Target = "Steps";

        // In this one frame the loader asks, the lobby is unloaded at the frame's end and the
        // first build step runs.
        Host.Step();
        var op = scenes.BuildingScene;
        Assert.Equal("Steps", op?.name);
        Assert.True(op!.isBuilding);
        Assert.Null(GameObject.FindRoot("LobbyRoot"));
        Assert.Equal(new[] { "A awake" }, log);
        Assert.Equal(1, scenes.BuildStepsRun);

        // A's script woke a frame ago but waits for the scene's end to start, as it would in a one-frame build.
        Host.Step();
        Assert.Null(scenes.BuildingScene);
        Assert.False(op.isBuilding);
        // The last step and the sceneLoaded event fall in the same frame, and still no script has
        // started.
        Assert.Equal(new[] { "A awake", "B awake", "loaded Steps" }, log);
        Assert.DoesNotContain(op.GetRootGameObjects(), g => g.name == "Panel");

        Host.Step();
        // All starts come before the first update, and A goes before B although it woke a frame
        // earlier.
        Assert.Equal(new[] { "A awake", "B awake", "loaded Steps", "A start", "B start", "A update", "B update" }, log);
    }

    /// <summary>Instantiates its template as it starts, as a view that builds its pools then does.</summary>
    sealed class StartInstantiator : Behaviour
    {
        [NonSerialized] public Template? Template;
        [NonSerialized] public GameObject? Made;
        /// <summary>
        /// Runs in the first frame after the build is complete, when instances prepared by the
        /// build can still be taken.
        /// </summary>
        protected override void Start() => Made = Template?.Instantiate();
    }

    [Fact]
    public void Instances_a_stepped_build_leaves_untaken_wait_outside_the_scene_for_its_first_starts_and_go_after_that_frame()
    {
        var scenes = Host.Engine.Scenes;
        var panel = Template.Parse("""{ "root": { "name": "Panel" } }""", "panel.json");
        var spare = Template.Parse("""{ "root": { "name": "Spare" } }""", "spare.json");
        // Filled in by the build steps, so the test can follow the very instances they made.
        GameObject? prepared = null, unused = null;
        StartInstantiator? starter = null;
        IEnumerable<object?> Steps(Scene scene)
        {
            prepared = panel.Prepare();
            // Nothing instantiates this template, so its instance shows what happens to one that
            // is left over.
            unused = spare.Prepare();
            yield return 0.5f;
            starter = new GameObject("Starter").AddComponent<StartInstantiator>();
            // Setting it after AddComponent is early enough, because Start waits for the whole
            // scene.
            starter.Template = panel;
        }
        scenes.RegisterSteps("Steps", Steps);
        var loader = new GameObject("Loader").AddComponent<Loader>();
        EngineObject.DontDestroyOnLoad(loader.gameObject);
        loader.Target = "Steps";

        // Runs the step up to the yield; the second Host.Step completes the build but starts no
        // script yet.
        Host.Step();
        var scene = scenes.BuildingScene!;
        Host.Step();
        // The complete scene holds only its own objects; the instances built ahead are kept aside, asleep.
        Assert.False(scene.isBuilding);
        Assert.Equal(new[] { "Starter" }, scene.GetRootGameObjects().Select(g => g.name));
        Assert.Null(starter!.Made);
        Assert.True(unused!.IsAlive);

        Host.Step();
        // The Start took the instance built ahead, placed last among the roots and active, as a new one would be.
        Assert.Same(prepared, starter.Made);
        Assert.True(prepared!.activeSelf);
        Assert.Equal(new[] { "Starter", "Panel" }, scene.GetRootGameObjects().Select(g => g.name));
        // What no Start took goes after that frame, and a later instantiation builds a new instance.
        Assert.False(unused.IsAlive);
        // The prepared instance is used up, so this call must build another, which gives the
        // second "Panel" root.
        var later = panel.Instantiate();
        Assert.NotSame(prepared, later);
        Assert.Equal(new[] { "Starter", "Panel", "Panel" }, scene.GetRootGameObjects().Select(g => g.name));
    }

    [Fact]
    public void A_scene_built_in_steps_reports_its_progress_holds_later_loads_back_and_is_whole_at_once_outside_a_frame()
    {
        var scenes = Host.Engine.Scenes;
        var log = new List<string>();
        IEnumerable<object?> Steps(Scene scene)
        {
            Recorded("A", log);
            yield return 0.25f;
            Recorded("B", log);
            yield return 0.75f;
            Recorded("C", log);
        }
        scenes.RegisterSteps("Steps", Steps);

        // Outside a frame all three steps run within this call. The log has no starts, since those
        // need a frame.
        var direct = scenes.LoadScene("Steps");
        Assert.True(direct.isDone);
        Assert.Equal(new[] { "A awake", "B awake", "C awake" }, log);
        log.Clear();

        var loader = new GameObject("Loader").AddComponent<Loader>();
        EngineObject.DontDestroyOnLoad(loader.gameObject);
        loader.Target = "Steps";
        // The scene loaded above starts and updates its scripts in this frame, and is replaced at
        // its end by the new build's first step. That is why the starts stand before "A awake" in
        // the log below.
        Host.Step();
        var load = scenes.BuildingScene!;
        // Held in its own variable because the loader's Op is overwritten when it asks for the
        // lobby.
        var steps = loader.Op!;
        var progress = new List<float> { steps.progress };
        // Asked for during a frame while the build runs: it comes after that build, not in the middle of it.
        loader.Target = "Lobby";
        Host.Step();
        progress.Add(steps.progress);
        var lobby = loader.Op!;
        // The second build step has run in this frame, and the lobby load still waits behind the
        // build.
        Assert.False(lobby.isDone);
        // The third step finishes the build and the waiting lobby load follows in the same frame,
        // so both operations are done. Progress goes from the yielded 0.25 and 0.75 to 1.
        Host.Step();
        progress.Add(steps.progress);

        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, progress);
        Assert.True(lobby.isDone);
        // The scene that replaced the one loaded at once: built step by step, and unloaded before any of its scripts started.
        Assert.Equal(new[] { "A start", "B start", "C start", "A update", "B update", "C update", "A awake", "B awake", "C awake" }, log);
        Assert.False(load.isLoaded);
        // The scene in steps was loaded twice, once directly and once by the loader, and each load
        // reports once, when it is complete.
        Assert.Equal(new[] { "Steps:Single", "Steps:Single", "Lobby:Single" }, _loaded);
    }

    [Fact]
    public void Loading_an_unknown_scene_fails_with_a_clear_error()
    {
        // An unknown name does not throw: the caller gets an operation that is both done and
        // failed, so code waiting for isDone does not hang, and the logged error names the scene.
        var op = Host.Engine.Scenes.LoadScene("Nowhere");
        Assert.True(op.isDone);
        Assert.True(op.failed);
        Assert.Contains(Errors, e => e.message.Contains("'Nowhere'"));
    }
}
