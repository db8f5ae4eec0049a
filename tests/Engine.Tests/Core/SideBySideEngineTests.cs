using System.Numerics;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Core;

public class SideBySideEngineTests
{
    sealed record Seen(int Frames, float Time, float TimeScale, bool Pressed, Vector2 Pointer, int ScreenWidth, string Data, string Pref, bool OwnEventSystem);

    /// <summary>Runs an engine on its own flow of execution, as a test running in parallel does, and reports what it saw.</summary>
    static Task<Seen> Run(string name, int frames, float scale, int width, Barrier meet) => Task.Run(() =>
    {
        var options = EngineOptions.ForTests();
        options.ScreenWidth = width;
        options.PersistentDataPath = Path.Combine(Path.GetTempPath(), "varnog-side-" + name + "-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(options);
        var events = new GameObject("EventSystem").AddComponent<EventSystem>();
        Time.timeScale = scale;
        PlayerPrefs.SetString("who", name);
        // Both engines are alive and half-way when either reads anything back.
        meet.SignalAndWait();
        if (name == "a") Input.QueuePointerDown(new Vector2(10, 20));
        host.RunFrames(frames, 0.1f);
        meet.SignalAndWait();
        var seen = new Seen(Time.frameCount, Time.time, Time.timeScale, Input.GetMouseButton(0), Input.mousePosition, Screen.width,
            Application.persistentDataPath, PlayerPrefs.GetString("who"), ReferenceEquals(EventSystem.current, events));
        meet.SignalAndWait();
        return seen;
    });

    [Fact]
    public async Task Two_engines_in_one_process_keep_their_own_time_input_screen_paths_preferences_and_event_systems()
    {
        using var meet = new Barrier(2);
        var a = Run("a", 10, 1, 800, meet);
        var b = Run("b", 3, 2, 1024, meet);
        var (sa, sb) = (await a, await b);

        Assert.Equal(10, sa.Frames);
        Assert.Equal(3, sb.Frames);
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
    }

    [Fact]
    public void A_new_engine_replaces_the_previous_engine_of_its_own_flow()
    {
        var first = new HeadlessHost();
        var second = new HeadlessHost();
        Assert.True(first.Engine.IsShutDown);
        Assert.Same(second.Engine, EngineCore.Current);
        second.Dispose();
        first.Dispose();
        Assert.True(second.Engine.IsShutDown);
    }
}
