/*
 * Proves that engine state belongs to a flow of execution, so engines running in parallel in one
 * process don't disturb one another. Run and Keep each build an engine inside Task.Run, write
 * distinct values through the static facades, and return a record of what those facades then read.
 * A two-party Barrier holds the runs in step, so the writes of both come before the reads of
 * either. The other tests cover the edges: destroying an object from another engine's flow,
 * replacing an engine within one flow, a flow with no engine, and settings that outlive an engine.
 */
using System.Numerics;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Facebook;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.Tests.Core;

public class SideBySideEngineTests
{
    /// <summary>
    /// Values are copied out while the engine still runs, so the assertions need no live engine on
    /// the test's own flow.
    /// </summary>
    sealed record Seen(int Frames, float Time, float TimeScale, bool Pressed, Vector2 Pointer, int ScreenWidth, string Data, string Pref, bool OwnEventSystem, float Volume);

    /// <summary>Runs an engine on its own flow of execution, as a test running in parallel does, and reports what it saw.</summary>
    static Task<Seen> Run(string name, int frames, float scale, int width, Barrier meet) => Task.Run(() =>
    {
        // The two runs must make the same number of SignalAndWait calls, since each call blocks
        // until the other run arrives.
        var options = EngineOptions.ForTests();
        options.ScreenWidth = width;
        // The name lets the assertions tell whose path came back, and the Guid keeps repeated runs
        // out of one another's directory.
        options.PersistentDataPath = Path.Combine(Path.GetTempPath(), "varnog-side-" + name + "-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(options);
        var events = new GameObject("EventSystem").AddComponent<EventSystem>();
        Time.timeScale = scale;
        PlayerPrefs.SetString("who", name);
        AudioListener.volume = width / 2048f;
        // Both engines are alive and half-way when either reads anything back.
        meet.SignalAndWait();
        // Only "a" queues a press, so a pressed button in "b" would mean input had crossed over.
        // No release is queued, so the button still reads as down after the frames.
        if (name == "a") Input.QueuePointerDown(new Vector2(10, 20));
        host.RunFrames(frames, 0.1f);
        meet.SignalAndWait();
        var seen = new Seen(Time.frameCount, Time.time, Time.timeScale, Input.GetMouseButton(0), Input.mousePosition, Screen.width,
            Application.persistentDataPath, PlayerPrefs.GetString("who"), ReferenceEquals(EventSystem.current, events),
            AudioListener.volume);
        // Returning disposes the host, so this wait keeps both engines alive until both have
        // finished reading.
        meet.SignalAndWait();
        return seen;
    });

    [Fact]
    public async Task Two_engines_in_one_process_keep_their_own_time_input_screen_paths_preferences_event_systems_and_volume()
    {
        using var meet = new Barrier(2);
        var a = Run("a", 10, 1, 800, meet);
        var b = Run("b", 3, 2, 1024, meet);
        var (sa, sb) = (await a, await b);

        Assert.Equal(10, sa.Frames);
        Assert.Equal(3, sb.Frames);
        // Time is frames times step times scale: 10 × 0.1 × 1 = 1.0 for "a" and 3 × 0.1 × 2 = 0.6
        // for "b".
        Assert.Equal(1.0f, sa.Time, 3);
        Assert.Equal(0.6f, sb.Time, 3);
        Assert.Equal((1f, 2f), (sa.TimeScale, sb.TimeScale));
        Assert.Equal((true, false), (sa.Pressed, sb.Pressed));
        Assert.Equal(new Vector2(10, 20), sa.Pointer);
        Assert.Equal((800, 1024), (sa.ScreenWidth, sb.ScreenWidth));
        Assert.Contains("varnog-side-a-", sa.Data);
        Assert.Contains("varnog-side-b-", sb.Data);
        Assert.Equal(("a", "b"), (sa.Pref, sb.Pref));
        Assert.True(sa.OwnEventSystem && sb.OwnEventSystem);
        // Dividing by 2048, a power of two, is exact in float, so the volumes can be compared
        // without a tolerance.
        Assert.Equal((800 / 2048f, 1024 / 2048f), (sa.Volume, sb.Volume));
    }

    sealed class Counter : Behaviour
    {
        public int Updates;

        protected override void Update() => Updates++;

        protected override void LateUpdate()
        {
        }
    }

    [Fact]
    public async Task A_behaviour_destroyed_while_another_engine_is_current_leaves_its_own_engine_and_not_the_other()
    {
        using var first = new HeadlessHost();
        var leaving = new GameObject("leaving").AddComponent<Counter>();
        var staying = new GameObject("staying").AddComponent<Counter>();
        first.Step(0.1f);

        // The other engine runs on a flow of its own (not one that inherits this one's engine, which it would replace);
        // the first engine's object is destroyed from there.
        Task<(int, int)> other;
        // The using covers only the start of the task: the flow has to be restored on the thread
        // that suppressed it, which could not be relied on after an await.
        using (ExecutionContext.SuppressFlow()) other = Task.Run(() =>
        {
            using var second = new HeadlessHost();
            var own = new GameObject("own").AddComponent<Counter>();
            second.Step(0.1f);
            // Runs with the second engine current, so the removal has to reach the engine that
            // owns the object rather than the current one.
            EngineObject.DestroyImmediate(leaving.gameObject);
            second.RunFrames(3, 0.1f);
            // One Step and three RunFrames make 4 updates; fewer would mean the foreign destroy
            // had disturbed this engine's own list.
            return (own.Updates, 4);
        });
        var (otherUpdates, otherFrames) = await other;
        Assert.Equal(otherFrames, otherUpdates);

        // Counts are taken after the destroy, so the two frames that follow must add 0 to the
        // destroyed counter and 2 to the one that stays.
        var before = (leaving.Updates, staying.Updates);
        first.RunFrames(2, 0.1f);
        Assert.Equal(before.Item1, leaving.Updates);
        Assert.Equal(before.Item2 + 2, staying.Updates);
    }

    [Fact]
    public void A_new_engine_replaces_the_previous_engine_of_its_own_flow()
    {
        var first = new HeadlessHost();
        var second = new HeadlessHost();
        Assert.True(first.Engine.IsShutDown);
        Assert.Same(second.Engine, EngineCore.Current);
        second.Dispose();
        // Building the second host already shut this engine down, so its Dispose must cope with an
        // engine that has ended.
        first.Dispose();
        Assert.True(second.Engine.IsShutDown);
    }

    [Fact]
    public async Task A_flow_with_no_engine_of_its_own_has_none_while_another_flow_runs_one()
    {
        // Clears whatever engine this flow may have inherited, as the null check below depends on
        // it. The task does the same for itself because Task.Run carries the caller's context
        // along.
        EngineCore.BeginNewFlow();
        using var running = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        EngineCore? theirs = null;
        var other = Task.Run(() =>
        {
            EngineCore.BeginNewFlow();
            using var host = new HeadlessHost();
            // Written before running.Set and read after running.Wait, so the event makes the value
            // visible to the test's thread.
            theirs = EngineCore.Current;
            running.Set();
            release.Wait();
        });
        try
        {
            running.Wait();
            Assert.NotNull(theirs);
            // Not the other flow's engine (nor its paths): this flow's values are its own engine-less ones.
            Assert.Null(EngineCore.Current);
            using var mine = new HeadlessHost();
            Assert.Same(mine.Engine, EngineCore.Current);
            Assert.NotSame(theirs, mine.Engine);
        }
        finally
        {
            // Released in the finally so that a failed assertion can't leave the task waiting.
            // Awaiting it here also ensures it is done with both events before they are disposed.
            release.Set();
            await other;
        }
        Assert.True(theirs!.IsShutDown);
    }

    /// <summary>
    /// Shader, material and font are kept as references because the test compares identity, not
    /// content.
    /// </summary>
    sealed record Kept(string PackText, int LayerValue, string? LoaderKind, Shader Shader, Material UiMaterial, Font Font, string PackageName, bool FacebookAnswers, int Layers, string Opened);

    sealed class Chime
    {
    }

    /// <summary>
    /// Sets up what an engine keeps beyond its frame (a pack, a loader, a sorting layer, a shader, the default font,
    /// the platform stand-ins, the address opener) on its own flow, partly before its engine exists, and reads it back once both run.
    /// </summary>
    static Task<Kept> Keep(string name, Barrier meet) => Task.Run(() =>
    {
        // Before the engine: the game installs its simulated stores this way.
        AndroidJavaSimulator.PackageName = "com.varnog." + name;
        // Set for "a" only, as the "chime-b" loader is for "b" only, so a leak in either direction
        // shows up as a value where none was set.
        if (name == "a") FB.LoginAnswer = _ => new LoginResult(null, "refused", false);
        var opened = new List<string>();
        // Subscribed before the engine exists, so the handler must carry over into it. If handlers
        // were shared, both addresses would land in one list and the joined text would hold two.
        Application.openURLRequested += opened.Add;
        using var host = new HeadlessHost(EngineOptions.ForTests());
        var pack = AssetPack.LoadFromMemory(new AssetPackWriter("SIDE").AddAsset("note", "text", "note.txt", System.Text.Encoding.UTF8.GetBytes(name)).ToBytes(), "side-" + name);
        Assert.NotNull(pack);
        // Defined at position 0, ahead of the default layer, which moves the default's value to 1
        // and makes the count 2. The names differ per run, so a shared table would hold 3.
        SortingLayer.Define(name == "a" ? "Back" : "Front", 0);
        if (name == "b") AssetLoaders.Register<Chime>("chime-b", _ => new Chime(), ".chime");
        meet.SignalAndWait();
        Application.OpenURL("https://" + name + ".example/");
        meet.SignalAndWait();
        var kept = new Kept(AssetPack.GetLoaded("SIDE")!.LoadAsset<TextAsset>("note")!.text, SortingLayer.GetLayerValueFromName(SortingLayer.DefaultName),
            AssetLoaders.ForKind("chime-b")?.Kind, Shader.Find("UI/Default"), Varnog.Engine.UI.Graphic.defaultGraphicMaterial, Font.Default, AndroidJavaSimulator.PackageName, FB.LoginAnswer is not null,
            SortingLayer.layers.Length, string.Join(" ", opened));
        meet.SignalAndWait();
        return kept;
    });

    [Fact]
    public async Task Two_engines_keep_their_own_packs_loaders_sorting_layers_shaders_fonts_and_platform_stand_ins()
    {
        using var meet = new Barrier(2);
        var a = Keep("a", meet);
        var b = Keep("b", meet);
        var (ka, kb) = (await a, await b);

        // Both loaded a pack named "SIDE": neither refused it as already loaded, and each reads its own.
        Assert.Equal(("a", "b"), (ka.PackText, kb.PackText));
        Assert.Equal((2, 2), (ka.Layers, kb.Layers));
        Assert.Equal((1, 1), (ka.LayerValue, kb.LayerValue));
        Assert.Equal((null, "chime-b"), (ka.LoaderKind, kb.LoaderKind));
        Assert.NotSame(ka.Shader, kb.Shader);
        Assert.NotSame(ka.UiMaterial, kb.UiMaterial);
        Assert.Same(ka.Shader, ka.UiMaterial.shader);
        Assert.NotSame(ka.Font, kb.Font);
        Assert.Equal(("com.varnog.a", "com.varnog.b"), (ka.PackageName, kb.PackageName));
        Assert.Equal((true, false), (ka.FacebookAnswers, kb.FacebookAnswers));
        Assert.Equal(("https://a.example/", "https://b.example/"), (ka.Opened, kb.Opened));
    }

    [Fact]
    public void What_a_flow_set_up_stays_with_it_from_one_engine_to_the_next()
    {
        AndroidJavaSimulator.PackageName = "com.varnog.kept";
        using (var first = new HeadlessHost(EngineOptions.ForTests()))
        {
            Assert.Equal("com.varnog.kept", AndroidJavaSimulator.PackageName);
            SortingLayer.Define("Kept");
            first.RunFrames(1);
        }
        // The first host is disposed by now, so the package name set before it and the layer
        // defined during it must both have outlasted their engine.
        using var second = new HeadlessHost(EngineOptions.ForTests());
        Assert.Equal("com.varnog.kept", AndroidJavaSimulator.PackageName);
        Assert.NotEqual(0, SortingLayer.NameToID("Kept"));
    }
}
