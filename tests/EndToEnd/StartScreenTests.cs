using Varnog.App;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;

namespace Varnog.EndToEnd.Tests;

public class StartScreenTests
{
    [Fact]
    public void The_start_screen_fills_its_bar_over_a_second_then_opens_the_empty_scene()
    {
        using var host = new HeadlessHost();
        StartScreen.RegisterScenes(host.Engine);
        host.Engine.Scenes.LoadScene(StartScreen.SceneName);
        var screen = GameObject.FindObjectOfType<StartScreen>()!;

        host.RunFrames(30);
        Assert.InRange(screen.Progress, 0.45f, 0.55f);
        Assert.Contains(StartScreen.Title, host.Renderer.Texts);
        Assert.Contains("Loading 50%", host.Renderer.Texts);
        var bar = host.Renderer.Commands.Single(c => c.Kind == DrawKind.Gradient && c.Clip is not null);
        Assert.InRange(bar.Rect.width, 0.45f * 888, 0.55f * 888);

        host.RunFrames(31);
        Assert.Equal(StartScreen.NextSceneName, host.Engine.Scenes.ActiveScene.name);
        Assert.DoesNotContain(StartScreen.Title, host.Renderer.Texts);
    }

    // Work the title waits for (the game's code compiling in the background): the bar shows the lesser of it and
    // the time, the screen hands over once both are full, and after its longest wait it hands over regardless.
    [Theory]
    [InlineData(0.5f, 90, 0.5f, true)]   // the second is over, the work half done: still the title, at 50 %
    [InlineData(0.25f, 30, 0.25f, true)] // the work behind the time: the bar follows the work
    [InlineData(1f, 61, 1f, false)]      // the work done before the second: hands over as without it
    [InlineData(0f, 125, 1f, false)]     // never done: after the longest wait (2 s here) it hands over anyway
    public void The_start_screen_waits_for_what_it_is_told_to_and_shows_its_progress(float ready, int frames, float shown, bool stillTitle)
    {
        using var host = new HeadlessHost();
        StartScreen.RegisterScenes(host.Engine, readiness: () => ready);
        host.Engine.Scenes.LoadScene(StartScreen.SceneName);
        var screen = GameObject.FindObjectOfType<StartScreen>()!;
        screen.maxWait = 2f;

        host.RunFrames(frames);
        if (stillTitle)
        {
            Assert.Same(screen, StartScreen.Shown);
            Assert.Equal(shown, screen.Progress, 3);
            Assert.Contains("Loading " + (int)MathF.Round(shown * 100) + "%", host.Renderer.Texts);
        }
        else
        {
            Assert.Null(StartScreen.Shown);
            Assert.Equal(StartScreen.NextSceneName, host.Engine.Scenes.ActiveScene.name);
        }
    }

    // The game's title stands for its work, a quarter of a second at the least: done work does not keep it a second.
    [Theory]
    [InlineData(1f, 14, true)]
    [InlineData(1f, 17, false)]
    [InlineData(0.5f, 30, true)]
    public void A_start_screen_with_a_shorter_duration_hands_over_once_both_it_and_its_work_are_done(float ready, int frames, bool stillTitle)
    {
        using var host = new HeadlessHost();
        StartScreen.RegisterScenes(host.Engine, readiness: () => ready, duration: 0.25f);
        host.Engine.Scenes.LoadScene(StartScreen.SceneName);

        host.RunFrames(frames);
        AssertTitleStill(host, stillTitle);
    }

    // The title shown, drawn over whatever its next scene is by then; or gone, the next scene shown on its own.
    static void AssertTitleStill(HeadlessHost host, bool stillTitle)
    {
        Assert.Equal(stillTitle, StartScreen.Shown is not null);
        Assert.Equal(stillTitle, host.Renderer.Texts.Contains(StartScreen.Title));
        if (!stillTitle) Assert.Equal(StartScreen.NextSceneName, host.Engine.Scenes.ActiveScene.name);
    }

    // What the next scene needs ready, it loads at once, under the title, which keeps its time on screen drawn over it:
    // the game's start-up scene, and with it the application's load, is under way before the title goes.
    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(1f, 1f)]
    public void The_next_scene_loads_under_the_title_as_soon_as_what_it_waits_for_is_ready(float ready, float duration)
    {
        using var host = new HeadlessHost();
        StartScreen.RegisterScenes(host.Engine, readiness: () => ready, duration: duration);
        host.Engine.Scenes.LoadScene(StartScreen.SceneName);

        host.RunFrames(3);
        Assert.Equal(StartScreen.NextSceneName, host.Engine.Scenes.ActiveScene.name);
        Assert.True(StartScreen.Shown is { LoadingUnder: true });
        Assert.Contains(StartScreen.Title, host.Renderer.Texts);
        host.RunFrames((int)(duration * 60) - 5);
        AssertTitleStill(host, true);
        host.RunFrames(4);
        AssertTitleStill(host, false);
    }

    // Work not done keeps the next scene from loading: the title waits for it before anything of the game runs.
    [Fact]
    public void The_next_scene_does_not_load_before_what_it_waits_for_is_ready()
    {
        var ready = 0.5f;
        using var host = new HeadlessHost();
        StartScreen.RegisterScenes(host.Engine, readiness: () => ready, duration: 0.25f);
        host.Engine.Scenes.LoadScene(StartScreen.SceneName);

        host.RunFrames(30);
        Assert.Equal(StartScreen.SceneName, host.Engine.Scenes.ActiveScene.name);
        Assert.True(StartScreen.Shown is { LoadingUnder: false });
        ready = 1f;
        host.RunFrames(2);
        Assert.Equal(StartScreen.NextSceneName, host.Engine.Scenes.ActiveScene.name);
        AssertTitleStill(host, false);
    }

    // The game's start-up scene needs less than the hand-over (the code of its first frames, not the whole warm-up): it
    // loads under the title once that is ready, and the title, drawn over it, goes only once what it stands for is done.
    [Fact]
    public void The_next_scene_loads_once_its_own_readiness_is_reached_and_the_title_waits_for_the_rest()
    {
        var loadable = 0.5f;
        var ready = 0.5f;
        using var host = new HeadlessHost();
        StartScreen.RegisterScenes(host.Engine, readiness: () => ready, duration: 0.25f, loadReadiness: () => loadable);
        host.Engine.Scenes.LoadScene(StartScreen.SceneName);

        host.RunFrames(20);
        Assert.Equal(StartScreen.SceneName, host.Engine.Scenes.ActiveScene.name);
        Assert.True(StartScreen.Shown is { LoadingUnder: false });
        loadable = 1f;
        host.RunFrames(2);
        Assert.Equal(StartScreen.NextSceneName, host.Engine.Scenes.ActiveScene.name);
        Assert.True(StartScreen.Shown is { LoadingUnder: true });
        host.RunFrames(30);
        AssertTitleStill(host, true);
        Assert.Contains("Loading 50%", host.Renderer.Texts);
        ready = 1f;
        host.RunFrames(2);
        AssertTitleStill(host, false);
    }

    // Shown by the window before the engine's scenes ran (while the game waited for its local server), the title has
    // had that much of its time: its scene hands over sooner, its bar as far on as the time shown.
    [Theory]
    [InlineData(0.15, 2, true)]
    [InlineData(0.15, 9, false)]
    [InlineData(0.0, 9, true)]
    public void Time_the_title_was_shown_before_its_scene_counts_as_time_on_screen(double shownSeconds, int frames, bool stillTitle)
    {
        using var host = new HeadlessHost();
        var since = System.Diagnostics.Stopwatch.GetTimestamp() - (long)(shownSeconds * System.Diagnostics.Stopwatch.Frequency);
        StartScreen.RegisterScenes(host.Engine, readiness: () => 1f, duration: 0.25f, shownSince: since);
        host.Engine.Scenes.LoadScene(StartScreen.SceneName);

        host.RunFrames(1);
        Assert.InRange(GameObject.FindObjectOfType<StartScreen>()!.Progress, (float)(shownSeconds / 0.25), 1f);
        host.RunFrames(frames - 1);
        AssertTitleStill(host, stillTitle);
    }

    // A long frame (the window's first, its resources made) counts as one short frame, so the title is still seen for its time.
    [Fact]
    public void A_long_first_frame_does_not_use_up_the_start_screens_time()
    {
        using var host = new HeadlessHost();
        StartScreen.RegisterScenes(host.Engine, readiness: () => 1f, duration: 0.25f);
        host.Engine.Scenes.LoadScene(StartScreen.SceneName);

        host.Step(0.8f);
        host.RunFrames(2);
        AssertTitleStill(host, true);
        host.RunFrames(13);
        AssertTitleStill(host, false);
    }

    [Fact]
    public void The_start_screen_hands_over_in_the_frame_after_its_work_is_done()
    {
        var ready = 0.9f;
        using var host = new HeadlessHost();
        StartScreen.RegisterScenes(host.Engine, readiness: () => ready);
        host.Engine.Scenes.LoadScene(StartScreen.SceneName);

        host.RunFrames(100);
        AssertTitleStill(host, true);
        ready = 1f;
        host.RunFrames(2);
        AssertTitleStill(host, false);
    }

    [Fact]
    public async Task After_the_start_screen_the_game_loads_the_application_into_the_main_lobby()
    {
        await using var game = await Varnog.EndToEnd.Tests.Harness.GameHarness.StartAsync();
        var entered = new List<string>();
        void Entered(korvo.INotification n) => entered.Add(n.name);
        korvo.notifications.NotificationCenter.instance.AddObserver("AppEventLobbyEntered", Entered);
        try
        {
            game.Boot(withTitleScreen: true);
            game.StepFrames(61);
            Assert.NotEqual(StartScreen.SceneName, game.ActiveScene);
            Assert.Empty(entered); // delivered through the bus, once navigation is done

            game.RunUntilSettled(korvo.NavService.MAIN_LOBBY_SCENE);
            game.RunUntil(() => entered.Count > 0, "the lobby entry");

            Assert.Single(entered);
            // The run-long objects of the start-up scene survive the load.
            Assert.NotNull(GameObject.FindRoot("Bootstrap"));
        }
        finally
        {
            korvo.notifications.NotificationCenter.instance.RemoveObserver("AppEventLobbyEntered", Entered);
        }
    }

    // The game's window builds the start-up scene over several frames: the title stays drawn through them and goes in the
    // first frame the scene is whole in; the scene's run-long objects wake and the application loads as from one frame.
    [Fact]
    public async Task A_start_up_scene_built_over_frames_keeps_the_title_drawn_until_it_is_whole_then_loads_the_application()
    {
        korvo.GameScenes.StartUpSceneInSteps = true;
        try
        {
            await using var game = await Varnog.EndToEnd.Tests.Harness.GameHarness.StartAsync();
            // The load's marks (its calls sent among them) are recorded from here.
            korvo.LoadTimeline.Record(TimeSpan.Zero);
            var scenes = game.Engine.Scenes;
            game.Boot(withTitleScreen: true);
            game.RunUntil(() => scenes.BuildingScene?.name == korvo.GameScenes.STARTUP_SCENE, "the start-up scene's build");

            // Asleep while it is built (its run-long root made, not woken), the title still drawn.
            Assert.False(GameObject.FindRoot("Bootstrap")?.activeInHierarchy ?? false);
            var frames = 0;
            while (scenes.BuildingScene is not null && frames < 60)
            {
                Assert.NotNull(StartScreen.Shown);
                game.Step();
                frames++;
            }
            // The trees, then their waking, at the least (the trees take more steps when they outlast a step's budget, as
            // with code not yet compiled); the scene is whole and woken before the title's second on screen is over.
            Assert.InRange(frames, 2, 59);
            Assert.Equal(korvo.GameScenes.STARTUP_SCENE, game.ActiveScene);
            Assert.True(GameObject.FindRoot("Bootstrap")?.GetComponent<korvo.AppStatusManager>() is { isActiveAndEnabled: true });
            game.Step();
            // The scripts started under the title: the application's load screen (built ahead in the last step) is up,
            // with its template, and the load's first server call goes out while the title is still drawn over it.
            Assert.NotNull(GameObject.FindRoot(korvo.NavService.LOADER_ANCHOR_NAME)?.GetComponentInChildren<korvo.UniversalLoaderTemplate>());
            game.RunUntil(() => StartScreen.Shown is null || korvo.LoadTimeline.Marks.Any(m => m.What == "sent"), "the load's first call or the title's end");
            Assert.NotNull(StartScreen.Shown);
            Assert.Contains(korvo.LoadTimeline.Marks, m => m.What == "sent");
            game.RunUntil(() => StartScreen.Shown is null, "the title's end");
            game.Step();
            Assert.Null(GameObject.FindRoot("StartScreen"));

            game.RunUntilSettled(korvo.NavService.MAIN_LOBBY_SCENE);
            Assert.True(korvo.AppStatusManager.didFinishInitialLoading);
            Assert.False(korvo.NavService.isErrorActive);
        }
        finally
        {
            korvo.LoadTimeline.Record(null);
            korvo.GameScenes.StartUpSceneInSteps = false;
        }
    }

    [Theory]
    [InlineData(new[] { "--headless", "--frames", "5" }, true, 5, null)]
    [InlineData(new[] { "--frames", "10", "--screenshot", "a.png" }, false, 10, null)]
    [InlineData(new[] { "--frames", "0" }, false, null, "--frames needs a positive whole number")]
    [InlineData(new[] { "--frames" }, false, null, "--frames needs a positive whole number")]
    [InlineData(new[] { "--server", "ftp://x" }, false, null, "--server needs an http or https URL")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, false, null, "--screenshot needs the window (drop --headless)")]
    [InlineData(new[] { "--bogus" }, false, null, "unknown option --bogus")]
    [InlineData(new[] { "--show", "lobby" }, false, null, "--show needs ui-demo, template-demo, template:<resource path>, test:<scene>, symbol-profiler, performance-tester or design-viewer:<machine>")]
    [InlineData(new[] { "--show", "template:" }, false, null, "--show needs ui-demo, template-demo, template:<resource path>, test:<scene>, symbol-profiler, performance-tester or design-viewer:<machine>")]
    [InlineData(new[] { "--show", "template:demo/TemplateDemo" }, false, null, null)]
    [InlineData(new[] { "--show", "test:" }, false, null, "--show needs ui-demo, template-demo, template:<resource path>, test:<scene>, symbol-profiler, performance-tester or design-viewer:<machine>")]
    [InlineData(new[] { "--headless", "--show", "test:UiDemoPulseTestScene" }, true, null, null)]
    [InlineData(new[] { "--start-screen", "--frames", "3" }, false, 3, null)]
    public void Command_line_options_are_parsed_or_refused_clearly(string[] args, bool headless, int? frames, string? error)
    {
        var (options, err) = CommandLine.Parse(args);
        Assert.Equal(error, err);
        if (error is not null)
        {
            Assert.Null(options);
            return;
        }
        Assert.Equal(headless, options!.Headless);
        Assert.Equal(frames, options.Frames);
    }
}
