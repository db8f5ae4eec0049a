using System.Net.Http.Json;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests;

/// <summary>The start into the main lobby, the carousel's machines, the load screens and the error screen against the local server.</summary>
public class LobbyEndToEndTests
{
    static void RunUntilCarouselReady(GameHarness game)
    {
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true } carousel
            && carousel.carouselDataList.OfType<BaseMachineCarouselIconData>().All(e => !e.needsInit), "the carousel built");
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.StepSeconds(1f);
    }

    /// <summary>A start whose requests to <paramref name="target"/> fail <paramref name="count"/> times, run until the error screen shows.</summary>
    static async Task<GameHarness> StartOnTheErrorScreen(string target, int count, int statusCode)
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, EnableFaultInjection = true });
        try
        {
            using (var http = new HttpClient())
            {
                var reply = await http.PostAsJsonAsync(new Uri(game.Server.BaseUrl, "_faults"), new { target, kind = "HttpError", count, statusCode });
                reply.EnsureSuccessStatusCode();
            }
            game.Boot();
            game.RunUntilScene(NavService.ERROR_SCENE);
            game.StepFrames(3);
            return game;
        }
        catch
        {
            await game.DisposeAsync();
            throw;
        }
    }

    static string TextOf(string path) => GameObject.Find(path)?.GetComponent<Text>()?.text ?? "(missing " + path + ")";

    /// <summary>The machine button of the shown slot nearest the middle (a promotion card may sit in the middle itself).</summary>
    static LoadSlotMachineButtonView MiddleMachineButton()
    {
        var slots = CarouselView.instance!.carouselIconViews;
        return Enumerable.Range(0, slots.Count).OrderBy(i => Math.Abs(i - slots.Count / 2))
            .Select(i => slots[i].GetComponentInChildren<LoadSlotMachineButtonView>())
            .First(b => b is not null and not LoadSlotMachinePromoView)!;
    }

    [Fact]
    public async Task A_ducking_sound_lowers_the_lobby_music_through_the_start_up_scene_s_groups_until_it_ends()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        RunUntilCarouselReady(game);
        var manager = korvo.Audio.AudioManager.instance!;
        game.RunUntil(() => manager.currentlyPlayingSounds.Values.Any(h => h.definition?.name == "LobbyLoop"), "the lobby's music", 600);
        game.RunUntil(() => korvo.Audio.AudioManager.HasAudioDefinition("Anticipation"), "the machine sounds registered", 1200);
        var music = manager.currentlyPlayingSounds.Values.First(h => h.definition?.name == "LobbyLoop").source!;
        Assert.NotNull(manager.musicGroup);
        Assert.Same(manager.musicGroup, music.outputAudioMixerGroup);
        var audio = Varnog.Engine.Audio.AudioSystem.For(game.Engine).Recording!;
        float Heard(string clip) => audio.Records.Last(r => r.ClipName == clip && r.Kind is Varnog.Engine.Audio.AudioRecordKind.Volume
            or Varnog.Engine.Audio.AudioRecordKind.Play).Value;
        var full = Heard("LobbyLoop");
        Assert.True(full > 0f);

        var hit = korvo.Audio.AudioManager.PlaySound("Anticipation")!.source!;
        game.Step();

        Assert.NotNull(manager.sfxThatDuckMusic);
        Assert.Same(manager.sfxThatDuckMusic, hit.outputAudioMixerGroup);
        Assert.Equal(full * 0.35f, Heard("LobbyLoop"), 3);
        game.RunUntil(() => !hit.IsAlive || !hit.isPlaying, "the ducking sound over", 600);
        game.Step();
        Assert.Equal(full, Heard("LobbyLoop"), 3);
    }

    [Fact]
    public async Task The_start_loads_the_catalogue_behind_the_app_loader_and_the_lobby_shows_its_machines_ready_to_play()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        var finished = 0;
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.INITIAL_DATA_LOAD_FINISHED, _ => finished++);
        game.Boot();

        game.RunUntil(() => NavService.loader?.loadScreen != null, "the app load screen");
        Assert.Equal(UniversalLoaderView.APP_LOADER, UniversalLoaderView.TemplatePathFor(NavService.transitionContext, NavService.Location.MainLobby,
            NavService.Location.Undefined));
        Assert.NotNull(NavService.loader!.loadingBar);
        RunUntilCarouselReady(game);

        Assert.Equal(1, finished);
        Assert.True(AppStatusManager.didFinishInitialLoading);
        Assert.False(AppStatusManager.isLoadInProgress);
        Assert.Equal(AppCondition.Valid, AppStatusManager.isInternetConnectionValid);
        // Four machines and seven slots: two copies of the lobby's list on the ring, one button each.
        var ring = CarouselView.instance!.carouselDataList.OfType<BaseMachineCarouselIconData>().ToList();
        Assert.Equal(new[] { "frostpeak", "emberways", "tumblegems", "fairground" }, ring.Take(4).Select(e => e.machineId));
        Assert.Equal(8, ring.Count);
        Assert.All(ring, e => Assert.NotNull(e.carouselButton));
        Assert.Equal("PLAY NOW", MiddleMachineButton().buttonText!.text);
        Assert.NotNull(MiddleMachineButton().animationObject);
        Assert.Equal("LEVEL " + UserGameData.instance.GetLevel(), TextOf("LobbyRoot/Canvas/BottomBar/LevelBar/Level"));
        Assert.True(AssetPackLoaded(LobbyAssetPacks.MACHINE_ICONS));

        // The bar's wait to the next bonus holds still from the moment a bonus is due until it is collected.
        var wait = GameObject.Find("LobbyRoot/Canvas/BottomBar/Bonus/Wait")!.GetComponent<BonusCountdownView>()!;
        wait.gameObject.SetActive(true);
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.PERIODIC_BONUS_CHECK);
        game.StepFrames(2);
        wait.countdownText!.text = "held";
        game.StepSeconds(1f);
        Assert.Equal("held", wait.countdownText.text);
    }

    static bool AssetPackLoaded(string id) => LobbyAssetPacks.IsLoaded(id);

    // The game's window builds the lobbies' scenes over frames behind their load screen: their trees asleep (nothing of
    // them woken or drawn), then woken in the build's last step, so their scripts start in the next frame, as after a
    // one-frame build; the scene's roots are its template's (and a themed lobby's meta canvas), in order, nothing built
    // ahead left over, and the load's progress never goes back.
    [Theory]
    [InlineData(NavService.Location.MainLobby, new[] { "superbonus-off", "quiet" })]
    [InlineData(NavService.Location.VipLobby, new[] { "superbonus-off", "quiet" })]
    [InlineData(NavService.Location.HrrLobby, new[] { "superbonus-off", "quiet" })]
    [InlineData(NavService.Location.ThemedLobby, new[] { "superbonus-off", "quiet", "progressive-frenzy" })]
    [InlineData(NavService.Location.StoryLobby, new[] { "story" })]
    public async Task A_lobbys_scene_built_over_frames_wakes_in_its_last_step_and_starts_in_the_next_frame(NavService.Location location, string[] liveOpsSets)
    {
        GameScenes.LobbyScenesInSteps = true;
        try
        {
            await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = liveOpsSets });
            var scenes = game.Engine.Scenes;
            var sceneName = NavService.GetSceneName(location);
            game.Boot();
            if (location != NavService.Location.MainLobby)
            {
                game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
                game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
                if (location == NavService.Location.StoryLobby) NavService.LoadStoryLobby();
                else NavService.LoadLobby(location);
            }
            game.RunUntil(() => scenes.BuildingScene?.name == sceneName, "the build of " + sceneName, 3000);

            Scene? loaded = null;
            void Loaded(Scene scene, LoadSceneMode _)
            {
                if (scene.name == sceneName) loaded ??= scene;
            }
            scenes.sceneLoaded += Loaded;
            var building = scenes.BuildingScene!;
            var progress = new List<float>();
            var asleepFrames = 0;
            try
            {
                while (loaded is null && asleepFrames < 120)
                {
                    // Asleep between the steps: no object of the scene is active, so none is drawn and no script of it woke.
                    Assert.All(building.GetRootGameObjects(), r => Assert.False(r.activeInHierarchy, r.name + " woke before the build's last step"));
                    Assert.Null(EventsHUDManager.Instance);
                    progress.Add(NavService.loader?.job?.progress ?? -1f);
                    game.Step();
                    asleepFrames++;
                }
            }
            finally
            {
                scenes.sceneLoaded -= Loaded;
            }
            Assert.Same(building, loaded);
            Assert.InRange(asleepFrames, 1, 119);
            Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First), "the load's progress: " + string.Join(", ", progress));
            Assert.False(building.isBuilding);

            // The frame the build ended in woke the scene whole; none of its scripts has started yet.
            var expected = Resources.Load<Varnog.Engine.Templates.Template>(GameScenes.SCENE_TEMPLATE_FOLDER + sceneName)
                ?? Resources.Load<Varnog.Engine.Templates.Template>(GameScenes.SCENE_TEMPLATE_FOLDER + NavService.MAIN_LOBBY_SCENE)!;
            var rootNames = expected.Root.Children.Select(c => c.Name).ToList();
            if (location == NavService.Location.ThemedLobby)
                rootNames.AddRange(Resources.Load<Varnog.Engine.Templates.Template>(GameScenes.THEMED_LOBBY_META_TEMPLATE)!.Root.Children.Select(c => c.Name));
            Assert.Equal(rootNames, building.GetRootGameObjects().Select(r => r.name));
            Assert.All(building.GetRootGameObjects(), r => Assert.True(r.activeInHierarchy, r.name + " is not awake"));
            Assert.Null(EventsHUDManager.Instance);
            game.Step();
            // The scene's scripts start in the next frame (the events HUD takes its place as it starts).
            if (building.GetRootGameObjects().Any(r => r.GetComponentInChildren<EventsHUDManager>() is not null))
                Assert.Same(building, EventsHUDManager.Instance?.gameObject.scene);

            game.RunUntilSettled(sceneName, 3000);
            Assert.Equal(location, NavService.currentLocation);
            Assert.False(NavService.isErrorActive);
        }
        finally
        {
            GameScenes.LobbyScenesInSteps = false;
        }
    }

    [Fact]
    public async Task A_press_on_a_machine_loads_it_behind_the_machine_load_screen_with_a_copy_of_the_card_and_a_second_press_is_ignored()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        RunUntilCarouselReady(game);
        var button = MiddleMachineButton();
        var machine = button.machineId;
        var centre = button.GetComponent<RectTransform>()!.GetScreenRect().center;

        game.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
        game.Step();
        game.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
        game.Step();

        var loader = NavService.loader!;
        Assert.Equal(NavService.TransitionContext.LobbyToMachine, loader.transitionContext);
        Assert.Equal(machine, loader.machineId);
        Assert.Equal(UniversalLoaderView.MAIN_MACHINE_LOADER, UniversalLoaderView.TemplatePathFor(loader.transitionContext, loader.destination,
            NavService.Location.MainLobby));
        var card = loader.loadScreenPlaycard;
        Assert.NotNull(card);
        Assert.Equal(UniversalLoaderView.PLAYCARD_NAME, card!.name);
        Assert.True(card.GetComponent<LoadSlotMachineButtonView>()!.lockStateFrozen);
        // The copy and its whole tree draw on the load screen's perspective layer.
        var perspective = CameraLayer.GetLayerInfo(CameraLayer.Layer.PerspectiveLoading).engineLayerIndex;
        Assert.All(card.GetComponentsInChildren<Transform>(true), t => Assert.Equal(perspective, t.gameObject.layer));
        var catalogueItem = GlobalGameData.instance!.machineContent!.FindMachine(machine)!;
        Assert.Equal(catalogueItem.name, loader.loadScreen!.customText1!.text);
        Assert.Equal(catalogueItem.featureDescription, loader.loadScreen.customText2!.text);
        // The first press started the load; the second found the service selecting and did nothing.
        Assert.Single(game.Logs, l => l.Message.Contains("NavService load requested. Context: LobbyToMachine", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_lobby_bars_enter_with_their_buttons_locked_through_the_intro_and_settle_once_the_dialog_queue_empties()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        game.RunUntil(() => LobbyAnimationView.instance is not null, "the lobby's animation view");
        var view = LobbyAnimationView.instance!;
        Assert.Equal(["TopBar", "BottomBar"], view.barAnimators.Select(a => a!.gameObject.name));
        var top = view.barAnimators[0]!;
        var bottom = view.barAnimators[1]!;
        var vipGauge = top.transform.Find("Vip")!.GetComponent<Button>()!;
        var highRollerRoom = top.transform.Find("Rooms/HighRollerRoom")!.GetComponent<Button>()!;
        // The bottom bar's menu stands in the rooms' row, outside both bars, and locks with the bottom bar's buttons.
        var menu = game.Find("LobbyRoot/Canvas/Rooms/MenuButton")!.GetComponent<Button>()!;
        bool menuLocked = false;
        Assert.True(GlobalGameData.instance!.highRollerConfiguration!.isHrrLocked);

        string[] names = ["Waiting", "AnimateIn", "Shown", "Glimmer", "Settle", "Hidden", "Return"];
        string StateOf(Animator a) => names.FirstOrDefault(n => a.GetCurrentAnimatorStateInfo(0).IsName(n)) ?? "?";
        var topStates = new List<string>();
        var bottomStates = new List<string>();
        void Record(List<string> seen, Animator a) { var s = StateOf(a); if (seen.Count == 0 || seen[^1] != s) seen.Add(s); }
        Record(topStates, top);
        Record(bottomStates, bottom);

        // Frame by frame: when the top bar's buttons lock and unlock, and what each bar plays.
        int frame = 0, lockedAt = -1, unlockedAt = -1;
        for (; frame < 60 * 12 && (unlockedAt < 0 || !view.isSettled || StateOf(top) != "Shown" || StateOf(bottom) != "Shown"); frame++)
        {
            game.Step();
            Record(topStates, top);
            Record(bottomStates, bottom);
            if (lockedAt < 0 && !vipGauge.interactable) lockedAt = frame;
            if (lockedAt >= 0 && unlockedAt < 0 && !menu.interactable) menuLocked = true;
            if (lockedAt >= 0 && unlockedAt < 0 && vipGauge.interactable) unlockedAt = frame;
        }

        // Locked for the intro's 0.2 s + 0.75 s (plus the frame that ends it), then unlocked; the locked room stays locked.
        Assert.True(lockedAt >= 0, "the top bar's buttons never locked");
        Assert.InRange((unlockedAt - lockedAt) * HeadlessHost.DefaultDelta, 0.95f, 0.95f + 3 * HeadlessHost.DefaultDelta);
        Assert.True(menuLocked, "the menu took presses through the intro");
        Assert.True(menu.interactable);
        // The locked room is a switched-off button whatever the bar's group unlocked: a press there opens nothing.
        Assert.False(highRollerRoom.enabled);
        var room = highRollerRoom.GetComponent<RectTransform>()!.GetScreenRect().center;
        game.ClickAt(new System.Numerics.Vector2(room.X, room.Y));
        game.StepSeconds(1f);
        Assert.Equal(NavService.MAIN_LOBBY_SCENE, game.ActiveScene);
        // The top bar waits above the screen until the intro's "playAnimation" brings it in; the bottom bar glimmers on it.
        Assert.Equal(["Waiting", "AnimateIn", "Shown"], topStates.Take(3));
        Assert.Contains("Glimmer", bottomStates);
        // The settle's "DialogQueueEmptied" reaches both bars (only it leads to their "Settle").
        Assert.True(view.isSettled);
        Assert.Contains("Settle", topStates);
        Assert.Contains("Settle", bottomStates);
        // Each bar ends where the template puts it.
        Assert.Equal((-12f, 12f), (top.GetComponent<RectTransform>()!.anchoredPosition.Y, bottom.GetComponent<RectTransform>()!.anchoredPosition.Y));
    }

    static void SettleIn(GameHarness game, string scene)
    {
        game.RunUntilSettled(scene);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true }, "the carousel of " + scene);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the load screen gone");
        game.StepSeconds(1f);
    }

    [Fact]
    public async Task The_main_top_bar_shows_while_the_story_ramp_keeps_the_vip_top_bar_and_is_hidden_on_the_next_entry_once_it_turns_it_off()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        SettleIn(game, NavService.MAIN_LOBBY_SCENE);

        // The main lobby's selector holds its top bar and no story variant; the deployment's story ramp keeps the VIP top bar.
        var selector = GameObject.FindObjectOfType<TopBarSelector>()!;
        var topBar = game.Find("LobbyRoot/Canvas/TopBar")!;
        Assert.Same(topBar, selector.lobbyTopBar);
        Assert.Null(selector.lobbyTopBarLorevy);
        var ramp = korvo.campaigns.CampaignManager.instance.GetActiveCampaignOfType<korvo.campaigns.LorevyRampCampaign>()!;
        Assert.True(ramp.vip_topbar);
        Assert.True(topBar.activeInHierarchy);

        // The operator turns the VIP top bar off: the next main lobby comes without its top bar; the VIP lobby keeps its own.
        ramp.vip_topbar = false;
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        SettleIn(game, NavService.VIP_LOBBY_SCENE);
        Assert.True(game.Find("VipLobbyRoot/Canvas/VIPLobbyTopBar")!.activeInHierarchy);
        game.Click("VipLobbyRoot/Canvas/VIPLobbyTopBar/Back");
        SettleIn(game, NavService.MAIN_LOBBY_SCENE);
        var again = GameObject.FindObjectOfType<TopBarSelector>()!;
        Assert.NotSame(selector, again);
        Assert.Equal("TopBar", again.lobbyTopBar!.name);
        Assert.False(again.lobbyTopBar.activeSelf);
        Assert.Null(game.Find("LobbyRoot/Canvas/TopBar"));
        // The bar's room entries go with it: none is left on screen that the hidden bar never set up, and nothing
        // under the pointer where they stood answers a press. The bottom bar's menu in their row stays.
        var bar = again.lobbyTopBar.GetComponent<LobbyTopBar>()!;
        GameObject?[] entries = [bar.vipRoomButton?.gameObject, bar.highRollerRoomButton?.gameObject, bar.lockIcon, bar.vipLockIcon, bar.vipComingSoon,
            bar.highRollerGaugeContainer, bar.themedLobbyButtonContainer, bar.transform.Find("Rooms/VipSuite")?.gameObject, bar.transform.Find("Rooms/HighRollerInfo")?.gameObject];
        Assert.All(entries, e => Assert.True(e is not null && e.transform.IsChildOf(bar.transform) && !e.activeInHierarchy));
        Assert.True(game.Find("LobbyRoot/Canvas/Rooms/MenuButton") is { activeInHierarchy: true });
        foreach (var entry in new[] { bar.vipRoomButton!, bar.highRollerRoomButton! })
        {
            var centre = ((RectTransform)entry.transform).GetScreenRect().center;
            game.ClickAt(new System.Numerics.Vector2(centre.X, centre.Y));
            game.StepSeconds(1f);
        }
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
        Assert.Equal(NavService.MAIN_LOBBY_SCENE, game.ActiveScene);
    }

    [Fact]
    public async Task In_the_vip_lobby_the_magic_spins_hide_slides_the_bottom_bar_away_and_their_show_brings_it_back_without_a_missing_trigger()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        SettleIn(game, NavService.MAIN_LOBBY_SCENE);
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        SettleIn(game, NavService.VIP_LOBBY_SCENE);
        game.StepSeconds(3f);
        var bar = game.Find("VipLobbyRoot/Canvas/BottomBar")!;
        var animator = bar.GetComponent<Animator>()!;
        Assert.Same(animator, GameObject.FindObjectOfType<LobbyBottomBarView>()!.bottomBarAnimator);
        Assert.Contains(animator, LobbyAnimationView.instance!.barAnimators);
        float Y() => ((RectTransform)bar.transform).anchoredPosition.Y;
        Assert.Equal(12f, Y());
        game.ClearLogs();

        // As the wheel posts them when it takes the screen and when it gives it back.
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.MAGIC_SPINS_HIDE_UI);
        game.StepSeconds(1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hidden"));
        Assert.Equal(-200f, Y());
        game.StepSeconds(2f);
        Assert.Equal(-200f, Y());

        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.MAGIC_SPINS_UNLOCK_UI);
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.MAGIC_SPINS_SHOW_UI);
        game.StepSeconds(1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Shown"));
        Assert.Equal(12f, Y());
        Assert.DoesNotContain(game.Logs, l => l.Message.Contains("doesn't have a parameter", StringComparison.Ordinal) && l.Message.Contains("BottomBar", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_pressed_card_dips_and_a_carousel_spin_cancels_the_press_back_to_rest_with_the_pressed_look_gone()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        RunUntilCarouselReady(game);
        var button = MiddleMachineButton();
        var look = button.stateAnimator!;
        var centre = button.GetComponent<RectTransform>()!.GetScreenRect().center;

        Input.QueuePointerDown(new System.Numerics.Vector2(centre.X, centre.Y));
        game.StepFrames(3);
        Assert.True(look.GetBool("pressed"));
        Assert.True(look.GetCurrentAnimatorStateInfo(0).IsName("Pressed"));

        // The strip starts turning under the finger: the press is cancelled, and the card's resting state ends the
        // pressed look, so it does not dip again.
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.CAROUSEL_SPINNING_START_EVENT);
        game.StepFrames(5);
        Assert.False(look.GetBool("pressed"));
        Assert.True(look.GetCurrentAnimatorStateInfo(0).IsName("Normal"));
    }

    [Fact]
    public async Task A_forced_status_failure_lands_on_the_error_screen_and_its_retries_test_the_connection_then_reload_into_the_lobby()
    {
        // The start's data-version request and the first retry fail after their five retries each; the second retry gets through.
        await using var game = await StartOnTheErrorScreen("status", 12, 503);
        Assert.Equal(UniversalErrorView.NO_INTERNET_TITLE, TextOf("UniversalErrorRoot/Canvas/Panel/Title"));
        Assert.Equal(UniversalErrorView.CONTINUE, TextOf("UniversalErrorRoot/Canvas/Panel/Button/Label"));
        Assert.NotNull(AppStatusManager.jobThatCausedFailure);
        Assert.Null(GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME));

        game.Click("UniversalErrorRoot/Canvas/Panel/Button");
        Assert.Equal(UniversalErrorView.TESTING_TITLE, TextOf("UniversalErrorRoot/Canvas/Panel/Title"));
        game.RunUntil(() => TextOf("UniversalErrorRoot/Canvas/Panel/Title") != UniversalErrorView.TESTING_TITLE, "the first connection test");
        Assert.Equal(UniversalErrorView.NO_INTERNET_TITLE, TextOf("UniversalErrorRoot/Canvas/Panel/Title"));
        Assert.Equal(UniversalErrorView.NO_INTERNET_RETRY_MESSAGE, TextOf("UniversalErrorRoot/Canvas/Panel/Message"));
        Assert.Equal(NavService.ERROR_SCENE, game.ActiveScene);

        game.Click("UniversalErrorRoot/Canvas/Panel/Button");
        game.RunUntil(() => NavService.transitionContext == NavService.TransitionContext.AppReload || game.ActiveScene != NavService.ERROR_SCENE, "the second connection test");
        RunUntilCarouselReady(game);
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
        // The lobby's machines again, beside its advertisement card.
        Assert.Equal(8, CarouselView.instance!.carouselDataList.OfType<BaseMachineCarouselIconData>().Count(e => e is not AdMachineCarouselIconData));
        Assert.Empty(game.Server.Faults.Pending);
    }

    [Fact]
    public async Task A_runtime_configuration_that_cannot_be_fetched_stops_the_start_on_the_error_screen_with_its_job()
    {
        await using var game = await StartOnTheErrorScreen("vrt/liveRev.JSON", 50, 500);
        Assert.Equal("liveRev.JSON", AppStatusManager.jobThatCausedFailure?.name);
        Assert.False(VRuntimeManager.isReady);
        Assert.Null(GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME));
        Assert.NotEqual(NavService.Location.MainLobby, NavService.currentLocation);
        Assert.Equal(UniversalErrorView.NO_INTERNET_TITLE, TextOf("UniversalErrorRoot/Canvas/Panel/Title"));
        Assert.Equal(UniversalErrorView.CONTINUE, TextOf("UniversalErrorRoot/Canvas/Panel/Button/Label"));
    }
}
