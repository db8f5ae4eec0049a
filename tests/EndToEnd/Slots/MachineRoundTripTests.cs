using System.Runtime.CompilerServices;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Support;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// Lobby → machine (a spin) → lobby, as a player goes: once the player is back in the lobby, nothing of the machine left behind is still reachable: its view, its reels, its scene objects, its
/// state machine, its cameras and the renderers they drew are the collector's.
/// </summary>
public class MachineRoundTripTests
{
    const string LobbyButton = "SlotMachineRoot/MachineUI/BettingBar/LobbyButton";

    // Drawn: every frame is drawn, as in the window, so what the drawing keeps between frames counts too.
    [Theory]
    [InlineData("frostpeak", false, false)]
    [InlineData("emberways", false, false)]
    [InlineData("tumblegems", true, false)]
    [InlineData("fairground", false, false)]
    [InlineData("frostpeak", false, true)]
    [InlineData("fairground", false, true)]
    public async Task A_machine_left_for_the_lobby_keeps_nothing_of_itself_alive(string machineId, bool opensOnBetSelector, bool drawn)
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = drawn, LiveOpsSets = ["superbonus-off", "quiet"] }, machineId);
        if (opensOnBetSelector) TakeLowestOpeningBet(session);
        else session.LowerBetToMinimum();
        session.SpinToReady();
        var left = Watch(session);

        BackToLobby(session.Game);
        session.Game.StepFrames(30);
        Collect();

        var alive = left.Where(w => w.reference.TryGetTarget(out _)).Select(w => w.what).ToList();
        Assert.True(alive.Count == 0, machineId + " left alive after the lobby: " + string.Join(", ", alive) + KeptBy(left));
    }

    [Fact]
    public async Task A_machine_draws_through_its_camera_rig_while_its_visual_machine_runs_and_the_lobby_has_no_rig()
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = true, LiveOpsSets = ["superbonus-off", "quiet"] }, "frostpeak");
        var game = session.Game;
        var rig = CameraShuttle.instance;
        Assert.NotNull(rig);
        Assert.Same(rig, session.View.cameraShuttle);
        // The machine's visual machine asks for the legacy set-up: the main camera is off, the background camera draws
        // the scenery and the reels, the HUD camera the HUD layers.
        Assert.True(rig!.isShuttleEnabled);
        Assert.True(rig.isLegacySystem);
        Assert.False(rig.mainCamera!.gameObject.activeInHierarchy);
        var hudBit = CameraLayer.GetLayerInfo(CameraLayer.Layer.HUD).cullingMask;
        Assert.Equal(~(hudBit | 1 << 5), rig.backgroundCamera!.cullingMask);
        Assert.Equal(hudBit | 1 << 5, rig.hudCamera!.cullingMask);
        Assert.True(rig.hudCamera.gameObject.activeInHierarchy);
        Assert.False(rig.midgroundCamera!.gameObject.activeInHierarchy);
        game.StepFrames(2);
        Assert.True(Varnog.Engine.Rendering.RenderPipeline.For(game.Engine).LastWorldDrawCount > 0, "the rig drew nothing of the machine");

        session.LowerBetToMinimum();
        session.SpinToReady();
        BackToLobby(game);
        Assert.Null(CameraShuttle.instance);
    }

    [Fact]
    public async Task A_machine_load_runs_its_steps_in_order_with_the_scene_last()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        LoadMachineMasterJob? load = null;
        NavService.LoadMachine("frostpeak", null);
        game.RunUntil(() => (load = NavService.loader?.currentJob as LoadMachineMasterJob) is not null, "the machine load");
        var steps = load!.dependencies.Select(j => j.name).ToList();
        game.RunUntilSettled(NavService.GetSceneName(NavService.Location.Machine), 3000);

        // The machine's server state, its pack, its archive and the four files read from it, the definition, then the scene.
        Assert.Equal(new[]
        {
            "MachineInitApiJob", "MachineAssetBundle", "MachineCdnTarJob", "LoadMachineDefinitionTarJob", "LoadSymbolsDefinitionTarJob",
            "LoadMachineGlobalDefinitionTarJob", "LoadVisualTriggers", "PostProcessTarsJob", "LoadSceneJob-SlotMachine",
        }, steps);
        Assert.Equal("frostpeak", SlotMachineView.instance!.machineId);
    }

    [Theory]
    [InlineData("frostpeak")]
    [InlineData("tumblegems")]
    public async Task A_machines_scene_is_built_over_several_frames_moving_the_load_and_starting_its_scripts_after_the_last_step(string machineId)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var machineScene = NavService.GetSceneName(NavService.Location.Machine);
        var scenes = game.Engine.Scenes;
        LoadMachineMasterJob? load = null;
        var buildFrames = new List<int>();
        var progress = new List<float>();
        int? builtAt = null, startedAt = null, wokenAt = null;
        // The overlay pools' templates, which the overlay controller instantiates as it starts.
        var overlayRoots = new HashSet<string>();
        var builtDuringTheLoad = new HashSet<GameObject>();
        // The first object made once the build is over: everything made before it was made during the load.
        var firstAfterTheBuild = int.MaxValue;
        // Steps run at a frame's end: what a step made is seen from the next frame's updates on.
        void Frame()
        {
            var frame = Time.frameCount;
            if (scenes.BuildingScene?.name != machineScene) return;
            buildFrames.Add(frame);
            progress.Add(load?.progress ?? -1f);
            if (wokenAt is null && SlotMachineView.instance is { } view && view.gameObject.scene.name == machineScene) wokenAt = frame;
            if (overlayRoots.Count == 0)
                overlayRoots.UnionWith(OnReelOverlayControllerView.PooledDefinitions(UserGameData.instance.currentMachineDefinition?.overlayDefinitions)
                    .Select(d => Resources.Load<Varnog.Engine.Templates.Template>(d.prefabName!)?.Root.Name).OfType<string>());
            foreach (var root in scenes.BuildingScene.GetRootGameObjects())
                if (overlayRoots.Contains(root.name)) builtDuringTheLoad.Add(root);
        }
        void Built(Scene scene, LoadSceneMode _)
        {
            if (scene.name != machineScene || builtAt is not null) return;
            builtAt = Time.frameCount;
            var marker = new GameObject("after the build");
            firstAfterTheBuild = marker.InstanceId;
            EngineObject.DestroyImmediate(marker);
        }
        void Started(INotification _) => startedAt ??= Time.frameCount;
        game.Engine.AfterUpdate += Frame;
        scenes.sceneLoaded += Built;
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.SLOTMACHINEVIEW_START, Started);
        // The prize chest runs on the machine, so its Start builds its toaster.
        var chestSwitch = PrizeChestController.isEnabledOnMachine;
        PrizeChestController.isEnabledOnMachine = () => true;
        try
        {
            NavService.LoadMachine(machineId, null);
            game.RunUntil(() => (load = NavService.loader?.currentJob as LoadMachineMasterJob) is not null, "the machine load");
            game.RunUntilSettled(machineScene, 3000);
        }
        finally
        {
            game.Engine.AfterUpdate -= Frame;
            scenes.sceneLoaded -= Built;
            korvo.notifications.NotificationCenter.instance.RemoveObserver(AppEvents.SLOTMACHINEVIEW_START, Started);
            PrizeChestController.isEnabledOnMachine = chestSwitch;
        }

        // One step a frame, frame after frame; the load's bar never goes back while they run, and the scene's job
        // fills its share of the bar once the scene is whole.
        Assert.True(buildFrames.Count >= 3, "the machine's scene was built in " + buildFrames.Count + " frames");
        Assert.Equal(Enumerable.Range(buildFrames[0], buildFrames.Count), buildFrames);
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First) && progress[0] > 0, "the load's progress: " + string.Join(", ", progress));
        Assert.Equal(load!._sceneLoad!.maxProgress, load._sceneLoad.progress);
        // The slot view woke during the build, in a step of its own, and started only once the scene was whole.
        Assert.NotNull(wokenAt);
        Assert.True(wokenAt > buildFrames[0], "the slot view woke in the build's first step");
        Assert.True(wokenAt <= builtAt && startedAt > builtAt, "woke before frame " + wokenAt + ", built in frame " + builtAt + ", started in frame " + startedAt);

        // What was built ahead was taken where a one-frame build puts it: the scene's roots are the template's, in order.
        var view = SlotMachineView.instance!;
        Assert.Equal(machineId, view.machineId);
        var template = Resources.Load<Varnog.Engine.Templates.Template>(GameScenes.SCENE_TEMPLATE_FOLDER + machineScene)!;
        Assert.Equal(template.Root.Children.Select(c => c.Name), scenes.GetSceneByName(machineScene)!.GetRootGameObjects().Select(r => r.name));
        Assert.NotNull(view.vxcMachine);
        Assert.Same(view.gameObject, view.vxcMachine!.transform.root.gameObject);
        Assert.NotEmpty(view.reelGroupView!.reelViews!);
        // The overlay pools' templates were built during the load, asleep, and their controller's Start took those.
        Assert.NotEmpty(overlayRoots);
        var controller = GameObject.FindObjectOfType<OnReelOverlayControllerView>()!;
        var holder = controller.transform.Find("OverlayTemplates")!;
        var pooled = Enumerable.Range(0, holder.childCount).Select(i => holder.GetChild(i).gameObject).ToList();
        Assert.Equal(overlayRoots.Count, pooled.Count);
        Assert.All(pooled, p => Assert.Contains(p, builtDuringTheLoad));
        // So was each pool's first copy, which its pool woke as it took it and parked.
        var pool = controller.overlayPool!.transform;
        var parked = Enumerable.Range(0, pool.childCount).Select(i => pool.GetChild(i).gameObject).Where(g => g.GetComponent<ReusableObject>() is not null).ToList();
        Assert.Equal(pooled.Count, parked.Count);
        Assert.All(parked, p => Assert.Contains(p, builtDuringTheLoad));
        Assert.All(parked, p => Assert.DoesNotContain(p, pooled));
        // What the scene's scripts build as they start was built during the load too: the prize chest's toaster.
        // What the scene's scripts build as they start was built during the load too: the prize chest's toaster,
        // made before the build ended and taken by the chest's Start.
        var chest = GameObject.FindObjectOfType<PrizeChestController>()!;
        Assert.True(chest.isOn);
        Assert.NotNull(chest.toasterRoot);
        Assert.True(chest.toasterRoot!.InstanceId < firstAfterTheBuild, "the toaster was made after the build");
        Assert.True(chest.toasterRoot.activeInHierarchy);
    }

    static void TakeLowestOpeningBet(SlotSession session)
    {
        var game = session.Game;
        game.RunUntil(() => GameObject.FindObjectOfType<SlotMachineBettingInitialBetSelectorView>() is { HasAmounts: true }, "the bet selector");
        var lowest = GameObject.FindObjectOfType<SlotMachineBettingInitialBetSelectorView>()!.betAmountButtons[0].gameObject;
        var centre = lowest.GetComponent<RectTransform>()!.GetScreenRect().center;
        game.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
        game.RunUntil(() => session.View.bettingUI?.showBetSelector != true, "the bet chosen");
        game.StepSeconds(1f);
    }

    static void BackToLobby(GameHarness game)
    {
        game.Click(LobbyButton);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
    }

    // In a method of its own so that no local of the test's frame keeps the machine's objects reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<(string what, WeakReference<object> reference)> Watch(SlotSession session)
    {
        var view = session.View;
        var watched = new List<(string, WeakReference<object>)>
        {
            ("the slot machine view", new(view)),
            ("the machine's root object", new(view.gameObject.transform.root.gameObject)),
            ("the state machine", new(view.slotStateMachine!)),
        };
        foreach (var reels in view.gameObject.transform.root.gameObject.GetComponentsInChildren<ReelGroupView>(true))
            watched.Add(("a reel group", new(reels)));
        // What the machine's scene draws in the world: its cameras and their renderers.
        foreach (var root in view.gameObject.scene.GetRootGameObjects())
        {
            foreach (var camera in root.GetComponentsInChildren<Camera>(true)) watched.Add(("the camera " + camera.name, new(camera)));
            foreach (var renderer in root.GetComponentsInChildren<SpriteRenderer>(true)) watched.Add(("the sprite renderer " + renderer.name, new(renderer)));
        }
        return watched;
    }

    // The first object still alive, and the chain of fields from a static of the game that keeps it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static string KeptBy(List<(string what, WeakReference<object> reference)> left)
    {
        foreach (var (what, reference) in left)
            if (reference.TryGetTarget(out var target))
                return "; " + what + " is kept by " + (StaticRootPath.Find(target, "Korvo", "Varnog", "Vantrel") ?? "no static field of the game (a running task or handle)");
        return "";
    }

    static void Collect()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
    }
}
