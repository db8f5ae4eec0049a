using System.Collections;
using System.Diagnostics;
using Varnog.Engine;
using Varnog.Engine.Art;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The game's scenes. Each is built from the built-in template "Scenes/" + its name when there is one, and is
/// otherwise empty. A scene template's root stands for the scene: each of its children becomes one root object
/// of the scene, so that the start-up scene can hold both the objects that live for the whole run and the root
/// whose context ends with the scene. The slot machine's scene, the largest, is built over several frames behind its
/// load screen (see <see cref="MachineSceneSteps"/>); in a window the start-up scene and the lobbies' scenes are too,
/// their trees built asleep and then woken in one frame (see <see cref="PreparedThenWoken"/>).
/// </summary>
public static class GameScenes
{
    /// <summary>The scene the game starts in; its root loads the application.</summary>
    public const string STARTUP_SCENE = "Main";

    public const string SCENE_TEMPLATE_FOLDER = "Scenes/";

    /// <summary>Every scene navigation loads, and the start-up scene.</summary>
    public static readonly string[] SceneNames =
    {
        STARTUP_SCENE,
        NavService.MAIN_LOBBY_SCENE,
        NavService.VIP_LOBBY_SCENE,
        NavService.HRR_LOBBY_SCENE,
        NavService.SLOT_MACHINE_SCENE,
        NavService.THEMED_LOBBY_SCENE,
        NavService.LOREVY_SCENE,
        NavService.STORY_LOBBY_SCENE,
        NavService.ERROR_SCENE,
        NavService.MACHINE_TO_MACHINE_SCENE,
    };

    internal static SceneManager Manager =>
        EngineCore.Current?.Scenes ?? throw new InvalidOperationException("Scenes are loaded in a running engine.");

    /// <summary>Registers every game scene with the engine; a scene registered already keeps its builder.</summary>
    public static void Register(EngineCore engine)
    {
        // The kit's logger makes its writer into the engine's log on its first use, which has to be on the main
        // thread; network replies on worker threads log through it too, and a first use there would leave the kit's
        // lines unwritten and log an error. Registering the scenes is the game's first step on its main thread.
        _ = Vantrel.Core.VLogger.Config.Current;
        // Templates name the game's sorting layers; a name read before its layer exists would draw in "Default".
        SortingLayerComponent.EnsureLayers();
        foreach (var name in SceneNames)
        {
            if (engine.Scenes.IsRegistered(name)) continue;
            var sceneName = name;
            if (sceneName == NavService.SLOT_MACHINE_SCENE) engine.Scenes.RegisterSteps(sceneName, _ => MachineSceneSteps(sceneName));
            else if ((sceneName == STARTUP_SCENE && StartUpSceneInSteps) || (LobbyScenesInSteps && IsLobbyScene(sceneName)))
                engine.Scenes.RegisterSteps(sceneName, _ => PreparedThenWoken(sceneName));
            else engine.Scenes.Register(sceneName, _ => Build(sceneName));
        }
    }

    /// <summary>What a themed lobby adds to the main lobby's scene: the canvas its theme's meta game is set up on.</summary>
    public const string THEMED_LOBBY_META_TEMPLATE = "Scenes/ThemedLobbyMeta";

    /// <summary>How long the machine scene's build waits for the sprites drawn ahead for it before it goes on without them.</summary>
    static readonly TimeSpan ReadyingPatience = TimeSpan.FromSeconds(3);

    /// <summary>Frame time the scene's small roots are built in before the step ends (a third of a 60 Hz frame).</summary>
    const double StepBudgetMilliseconds = 5;

    /// <summary>
    /// The slot machine scene's build, a step at a time: after the frame that tears the previous scene down (and, in the
    /// window, the frames that wait for the sprites drawn ahead for it on workers), the tree
    /// of the root holding the slot view is built without waking anything, then the reels its reel group will make and
    /// the machine's visual machine, each in a step of its own, then each overlay pool's template and, in the next step,
    /// the pool's first copy of it (the overlay controller takes the templates' instances, and its pools their first
    /// copies, as it starts); then the scene's roots are made in their order, a few small ones a step, and the slot
    /// view's root is only woken in its step (its view, reel group and visual machine take the instances built ahead);
    /// last, what the scene's scripts build as they start is built ahead (<see cref="IPreparesForStart"/>) and the
    /// textures of what it shows are uploaded, a slice a step, and, once the atlas pages are well filled, the next page
    /// is made in a step of its own (a spin or a win that needs it would otherwise make it in its frame). So every
    /// script wakes in the order a one-frame build wakes it, and the scene's scripts start together after the last step.
    /// </summary>
    public static IEnumerable MachineSceneSteps(string sceneName)
    {
        var scene = Resources.Load<Template>(SCENE_TEMPLATE_FOLDER + sceneName);
        if (scene is null) yield break;
        var (collections, fullCollections) = (GC.CollectionCount(0), GC.CollectionCount(GC.MaxGeneration));
        var roots = scene.Root.Children.Select(root => new Template(root, root.Name, scene.SourceName)).ToList();
        var total = roots.Count + 5f;
        var done = 0;
        // The scene left behind is torn down in the first frame, on its own.
        yield return ++done / total;
        // The scene's built-in sprites (the reel window's large panel among them) drawn ahead on a worker are waited
        // for here, a frame at a time behind the load screen: a step that loaded one while the worker still drew it
        // waited for it inside its frame (76 to 250 ms on a busy machine). Headless nothing is drawn ahead.
        var waiting = Stopwatch.StartNew();
        while (BackgroundWork.Enabled && waiting.Elapsed < ReadyingPatience
               && (LoadMachineMasterJob.machineSceneReadying is { IsCompleted: false } || SpriteRasterizer.IsDrawingAhead))
            yield return done / total;
        var slotRoot = roots.FirstOrDefault(r => r.Root.DepthFirst().Any(n => n.Components.Any(c => c.TypeName == typeof(SlotMachineView).FullName)));
        var built = slotRoot?.Prepare();
        yield return ++done / total;
        var definition = UserGameData.instance?.currentMachineDefinition;
        if (built?.GetComponentInChildren<ReelGroupView>(true) is { } reelGroup && definition is not null)
            reelGroup.ReelTemplateFor(ReelGroupCommand.VisualTypeToBuild(definition))?.Prepare();
        yield return ++done / total;
        definition?.machineAssets?.CreateAsset<Template>(SlotMachineView.VXC_MACHINE_TEMPLATE_NAME, false)?.Prepare();
        yield return ++done / total;
        // The overlay pools' templates, which the overlay controller instantiates (asleep) as it starts, and the
        // first copy each pool makes of its template there (woken when the pool takes it): a template a step, and its
        // copy in the next.
        var first = true;
        foreach (var overlay in OnReelOverlayControllerView.PooledDefinitions(definition?.overlayDefinitions))
        {
            if (!first) yield return done / total;
            first = false;
            if (Resources.Load<Template>(overlay.prefabName!)?.Prepare() is not { } pooled || pooled.GetComponent<ReusableObject>() is null) continue;
            yield return done / total;
            EngineObject.PrepareCopy(pooled);
        }
        yield return ++done / total;
        var clock = Stopwatch.StartNew();
        foreach (var root in roots)
        {
            // The slot view's root wakes in a step of its own; small roots share a step while the budget lasts.
            if (ReferenceEquals(root, slotRoot) || clock.Elapsed.TotalMilliseconds >= StepBudgetMilliseconds)
            {
                yield return done / total;
                clock.Restart();
            }
            root.Instantiate();
            done++;
            if (ReferenceEquals(root, slotRoot))
            {
                yield return done / total;
                clock.Restart();
            }
        }
        // What the scene's scripts build as they start, built ahead, a few scripts a step while the budget lasts.
        var active = EngineCore.Current?.Scenes.ActiveScene;
        var preparing = active?.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<IPreparesForStart>()).Where(s => s is Behaviour { isActiveAndEnabled: true }).ToList() ?? [];
        foreach (var script in preparing)
        {
            if (clock.Elapsed.TotalMilliseconds >= StepBudgetMilliseconds)
            {
                yield return done / total;
                clock.Restart();
            }
            foreach (var _ in script.PrepareForStart())
            {
                if (clock.Elapsed.TotalMilliseconds < StepBudgetMilliseconds) continue;
                yield return done / total;
                clock.Restart();
            }
        }
        // The textures of what the scene shows, uploaded while the budget lasts a step, so that its first drawn frame
        // (the one its scripts start in) does not upload them all.
        if (EngineCore.Current is not { } engine || active is null) yield break;
        foreach (var texture in active.GetRootGameObjects().SelectMany(SceneTextures.Of).Distinct())
        {
            if (clock.Elapsed.TotalMilliseconds >= StepBudgetMilliseconds)
            {
                yield return done / total;
                clock.Restart();
            }
            engine.UploadAhead([texture]);
        }
        // Once the atlas pages are well filled, the next one is made here, in a step of its own, rather than in the
        // frame of a spin or a win that first needs it.
        if (clock.Elapsed.TotalMilliseconds >= 1)
        {
            yield return done / total;
            clock.Restart();
        }
        engine.MakeAtlasPageAhead();
        // The load leaves tens of megabytes of large buffers behind (its pack's files, its textures' pixels, atlas
        // pages, decoded sounds), which fill the collector's budget for them: the collection that came of it, of the
        // whole heap with the young objects the load left, fell in a later frame, one of the first spins' or the
        // return's, and stopped it for 20 to 60 ms. Started here, in a step of its own behind the load screen (unless
        // the runtime began one during the build), it sets the budgets again from what lives, and the machine's play
        // goes on without it. The steps wait for its end (a second at most), so its closing pause falls in a step with
        // nothing else to do, not in the frame the scene's scripts start in.
        if (!CollectsAfterMachineBuild) yield break;
        yield return done / total;
        if (GC.CollectionCount(GC.MaxGeneration) == fullCollections) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        clock.Restart();
        while (!CollectedSince(collections) && clock.Elapsed.TotalSeconds < 1) yield return done / total;
    }

    // A collection of the whole heap, in the background or (when one could not be) blocking, ended after the count.
    static bool CollectedSince(int collections) =>
        GC.GetGCMemoryInfo(GCKind.Background).Index > collections || GC.GetGCMemoryInfo(GCKind.FullBlocking).Index > collections;

    /// <summary>
    /// Whether the machine scene's build ends with a step that starts a background collection of the whole heap (see
    /// <see cref="MachineSceneSteps"/>): for a window, whose frames are watched. Headless runs, many in one process
    /// in the tests, leave collecting to the runtime.
    /// </summary>
    public static bool CollectsAfterMachineBuild { get => CollectsAfterMachineBuild_perGame.Value; set => CollectsAfterMachineBuild_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> CollectsAfterMachineBuild_perGame = new();

    /// <summary>
    /// Whether <see cref="Register"/> has the start-up scene built in two steps (see <see cref="PreparedThenWoken"/>)
    /// instead of in one frame: for a window, whose frames are watched, when the scene is loaded from a running frame.
    /// </summary>
    public static bool StartUpSceneInSteps { get => StartUpSceneInSteps_perGame.Value; set => StartUpSceneInSteps_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> StartUpSceneInSteps_perGame = new();

    /// <summary>
    /// Whether <see cref="Register"/> has the lobbies' scenes built in steps behind their load screen (see
    /// <see cref="PreparedThenWoken"/>) instead of in one frame: for a window, whose frames are watched.
    /// </summary>
    public static bool LobbyScenesInSteps { get => LobbyScenesInSteps_perGame.Value; set => LobbyScenesInSteps_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> LobbyScenesInSteps_perGame = new();

    /// <summary>The lobbies' scenes: the main lobby (also dressed as a themed lobby), the VIP lobby, the high roller room and the stories' lobby.</summary>
    public static bool IsLobbyScene(string sceneName) => sceneName is NavService.MAIN_LOBBY_SCENE or NavService.VIP_LOBBY_SCENE
        or NavService.HRR_LOBBY_SCENE or NavService.THEMED_LOBBY_SCENE or NavService.STORY_LOBBY_SCENE;

    /// <summary>
    /// Frame time the trees of a scene built in steps are built in before the step ends (<see cref="PreparedThenWoken"/>):
    /// two thirds of the 33 ms a frame may take, so a frame that builds them, with what else it does, stays within it.
    /// </summary>
    const double PrepareStepBudgetMilliseconds = 20;

    /// <summary>
    /// Frame time the start-up scene's trees are built in, and then woken in, before the step ends: the title's own
    /// frame and a component's work past the budget stay well within the 33 ms a frame may take.
    /// </summary>
    const double StartUpStepBudgetMilliseconds = 8;

    /// <summary>
    /// A scene's build in steps: from the frame that tears the previous scene down, its roots' trees are built without
    /// waking anything, in as many steps as keep each within its budget (one, unless the machine is slow or busy); in
    /// the next, the roots are made in their order, taking those trees, so their scripts wake as a one-frame build wakes
    /// them (and start together in the frame after the last step, as there); then what its scripts build as they start
    /// is built ahead (<see cref="IPreparesForStart"/>), a piece or more a step. A scene with nothing to build ahead ends
    /// with the waking step, so its scripts start in the frame after they woke, as a one-frame build's do. The start-up
    /// scene's trees are built, and its roots woken, within a smaller budget a step, the waking over as many steps as
    /// it needs (<see cref="Template.InstantiateInSteps(IEnumerable{Template}, Func{bool})"/>): its scripts still wake in their order and start after the last.
    /// </summary>
    public static IEnumerable PreparedThenWoken(string sceneName)
    {
        var roots = SceneRoots(sceneName);
        if (roots.Count == 0) yield break;
        var startUp = sceneName == STARTUP_SCENE;
        var budget = startUp ? StartUpStepBudgetMilliseconds : PrepareStepBudgetMilliseconds;
        var building = Stopwatch.StartNew();
        foreach (var root in roots)
        {
            foreach (var _ in root.PrepareInSteps(() => building.Elapsed.TotalMilliseconds >= budget))
            {
                yield return 1 / 3f;
                building.Restart();
            }
        }
        yield return 1 / 3f;
        if (startUp)
        {
            // The start-up scene's scripts (the whole run's managers among them) take longer to wake than a frame under
            // the title allows: they wake in their order over as many steps as the budget needs, and start after the last.
            building.Restart();
            foreach (var _ in Template.InstantiateInSteps(roots, () => building.Elapsed.TotalMilliseconds >= budget))
            {
                yield return 1 / 3f;
                building.Restart();
            }
        }
        else foreach (var root in roots) root.Instantiate();
        var active = EngineCore.Current?.Scenes.ActiveScene;
        var preparing = active?.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<IPreparesForStart>()).Where(s => s is Behaviour { isActiveAndEnabled: true }).ToList() ?? [];
        if (preparing.Count == 0) yield break;
        yield return 2 / 3f;
        var clock = Stopwatch.StartNew();
        foreach (var script in preparing)
        {
            foreach (var _ in script.PrepareForStart())
            {
                // A piece of that work ends the step once the step's budget is spent.
                if (clock.Elapsed.TotalMilliseconds < StepBudgetMilliseconds) continue;
                yield return 2 / 3f;
                clock.Restart();
            }
        }
    }

    internal static void Build(string sceneName)
    {
        foreach (var root in SceneRoots(sceneName)) root.Instantiate();
    }

    /// <summary>The templates of a scene's root objects, in the order they are made.</summary>
    static List<Template> SceneRoots(string sceneName)
    {
        var template = Resources.Load<Template>(SCENE_TEMPLATE_FOLDER + sceneName);
        // A themed lobby without a scene of its own is the main lobby dressed by its theme.
        if (template is null && sceneName == NavService.THEMED_LOBBY_SCENE) template = Resources.Load<Template>(SCENE_TEMPLATE_FOLDER + NavService.MAIN_LOBBY_SCENE);
        if (template is null) return [];
        var themed = sceneName == NavService.THEMED_LOBBY_SCENE && template.Root.Name == NavService.MAIN_LOBBY_SCENE;
        // Dressed as the themed lobby, the main lobby's strip shows the themed lobby's machines when that list has any.
        var themedMachines = themed && GlobalGameData.instance?.machineContent?.GetMachineContentListForLobby(LobbyType.THEMED_LOBBY) is { Count: > 0 };
        var roots = template.Root.Children
            .Select(root => new Template(themedMachines ? WithStripOf(root, LobbyType.THEMED_LOBBY) : root, root.Name, template.SourceName)).ToList();
        if (sceneName == NavService.THEMED_LOBBY_SCENE && Resources.Load<Template>(THEMED_LOBBY_META_TEMPLATE) is { } meta)
            roots.AddRange(meta.Root.Children.Select(root => new Template(root, root.Name, meta.SourceName)));
        return roots;
    }

    /// <summary>
    /// The node with its carousel's lobby set to <paramref name="lobby"/>: the nodes on the way down to the carousel are
    /// copied (the loaded template stays the main lobby's), the rest of the tree is shared. A tree without a carousel is
    /// the node itself.
    /// </summary>
    static TemplateNode WithStripOf(TemplateNode node, LobbyType lobby)
    {
        var strip = node.Components.FindIndex(c => c.TypeName == typeof(CarouselView).FullName);
        var children = node.Children.Select(c => WithStripOf(c, lobby)).ToList();
        if (strip < 0 && children.SequenceEqual(node.Children)) return node;
        var copy = new TemplateNode(node.Name) { Tag = node.Tag, Layer = node.Layer, Active = node.Active, Transform = node.Transform };
        copy.Components.AddRange(node.Components);
        copy.Children.AddRange(children);
        if (strip >= 0)
        {
            var original = node.Components[strip];
            var carousel = new TemplateComponent(original.TypeName) { Enabled = original.Enabled };
            carousel.Fields.AddRange(original.Fields.Where(f => f.Key != nameof(CarouselView.typeFilterSrl)));
            carousel.Fields.Add(new(nameof(CarouselView.typeFilterSrl), Varnog.Engine.Serialization.SerializedValue.String(lobby.ToString())));
            copy.Components[strip] = carousel;
        }
        return copy;
    }
}
