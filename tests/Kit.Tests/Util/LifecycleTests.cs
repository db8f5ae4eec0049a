using Varnog.Engine;
using Varnog.Engine.Hosting;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Util;

public sealed class LifecycleTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose()
    {
        ScreenInfo.DpiSource = () => Screen.dpi;
        _log.Dispose();
    }

    [Fact]
    public void Lifecycle_handlers_run_in_isolation_and_in_order()
    {
        var lifecycle = new ApplicationLifecycle();
        IApplicationLifecycleConsumer consumer = lifecycle;
        var calls = new List<string>();
        consumer.Started += () => calls.Add("started 1");
        consumer.Started += () => throw new InvalidOperationException("start handler");
        consumer.Started += () => calls.Add("started 3");
        consumer.Paused += paused => calls.Add("paused " + paused);
        consumer.Stopped += () => calls.Add("stopped");
        IApplicationLifecycleProducer producer = lifecycle;
        producer.Start();
        producer.Pause(true);
        producer.Pause(false);
        producer.Stop();
        Assert.Equal(new[] { "started 1", "started 3", "paused True", "paused False", "stopped" }, calls);
        var error = Assert.Single(_log.At(LogLevel.Error));
        Assert.StartsWith("Encountered exception in event handler: ", error.Message);
        Assert.Equal("Vantrel.Core.Util.ApplicationLifecycle", error.Name);
    }

    [Fact]
    public void Update_raises_the_event_first_then_each_handler_as_often_as_it_was_added()
    {
        var lifecycle = new ApplicationLifecycle();
        var calls = new List<string>();
        Action<float> handler = dt => calls.Add("handler " + dt);
        lifecycle.Updated += dt => calls.Add("event " + dt);
        lifecycle.AddUpdateHandler(handler);
        lifecycle.AddUpdateHandler(_ => throw new Exception("bad update"));
        lifecycle.AddUpdateHandler(handler);
        lifecycle.Update(0.5f);
        Assert.Equal(new[] { "event 0.5", "handler 0.5", "handler 0.5" }, calls);
        Assert.Single(_log.At(LogLevel.Error));
        calls.Clear();
        lifecycle.RemoveUpdateHandler(handler);
        lifecycle.RemoveUpdateHandler(_ => { });
        lifecycle.Update(1f);
        Assert.Equal(new[] { "event 1", "handler 1" }, calls);
    }

    [Fact]
    public void Engine_log_entries_reach_the_kit_logger_without_the_kits_own_lines()
    {
        var forwarder = new LogCallbackForwarder(Log<LifecycleTests>.Instance, true);
        forwarder.Handler("W", "S", LogType.Warning);
        forwarder.Handler("E", "at Vantrel.Core.VLogger.EngineConsoleAppender.WriteMessage", LogType.Error);
        forwarder.Handler("C", "at Some.ConsoleAppender", LogType.Error);
        forwarder.Handler("X", "", LogType.Exception);
        forwarder.Handler("A", "", LogType.Assert);
        forwarder.Handler("L", "", LogType.Log);
        forwarder.Handler("?", "", (LogType)42);
        Assert.Equal(
            new[] { (LogLevel.Warn, "W\nS"), (LogLevel.Error, "X\n"), (LogLevel.Error, "A\n"), (LogLevel.Info, "L\n") },
            _log.Entries.Select(e => (e.Level, e.Message)));

        _log.Appender.Clear();
        var open = new LogCallbackForwarder(Log<LifecycleTests>.Instance, false);
        open.Handler("E", "at ConsoleAppender", LogType.Error);
        Assert.Equal((LogLevel.Error, "E\nat ConsoleAppender"), (_log.Entries.Single().Level, _log.Entries.Single().Message));
    }

    [Fact]
    public void The_forwarder_hooked_to_the_engine_log_makes_no_feedback_loop()
    {
        using var host = new HeadlessHost();
        var engineAppender = new EngineConsoleAppender();
        Config.RegisterAppender("console", engineAppender);
        Config.Current = new Config(new[]
        {
            new LogConfig(true, LogLevel.Info, ".*", new[] { "capture", "console" }, null, false),
        });
        using var forwarder = new LogCallbackForwarder();
        Varnog.Engine.Debug.LogMessageReceived += forwarder.Handler;
        try
        {
            Varnog.Engine.Debug.LogWarning("from the engine");
            Log<LifecycleTests>.Info("from the kit");
            // A line from another thread reaches the engine's log later, outside any kit logging call.
            var worker = new Thread(() => Log<LifecycleTests>.Warn("from a worker"));
            worker.Start();
            worker.Join();
            host.Step();
        }
        finally
        {
            Varnog.Engine.Debug.LogMessageReceived -= forwarder.Handler;
        }
        var forwarded = _log.Entries.Where(e => e.Name == "Vantrel.Core.EngineUtil.LogCallbackForwarder").ToList();
        var line = Assert.Single(forwarded);
        Assert.StartsWith("from the engine\n", line.Message);
        Assert.Single(_log.Entries, e => e.Message == "from the kit");
        Assert.Single(_log.Entries, e => e.Message == "from a worker");
    }

    [Fact]
    public void Screen_metrics_come_from_the_engine_and_a_failure_gives_zero()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 800, ScreenHeight = 600, Dpi = 144, Preferences = PreferenceStore.InMemory() });
        Assert.Equal((800, 600, 144f), (ScreenInfo.Width, ScreenInfo.Height, ScreenInfo.Dpi));
        ScreenInfo.DpiSource = () => throw new InvalidOperationException("no display");
        Assert.Equal(0f, ScreenInfo.Dpi);
        var error = Assert.Single(_log.At(LogLevel.Error));
        Assert.Equal(("Vantrel.Core.EngineUtil.ScreenInfoLog", "ScreenInfo.Dpi threw an exception."), (error.Name, error.Message));
    }

    sealed class Marker : Component
    {
    }

    [Fact]
    public void Hierarchy_walks_go_parent_first_in_child_order_and_append()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root", typeof(Marker));
        var a = new GameObject("a", typeof(Marker));
        var a1 = new GameObject("a1", typeof(Marker));
        var b = new GameObject("b");
        a.transform.SetParent(root.transform, false);
        a1.transform.SetParent(a.transform, false);
        b.transform.SetParent(root.transform, false);
        var names = new List<string>();
        GameObjectUtil.RecurseGameObjects(root, go => names.Add(go.name));
        Assert.Equal(new[] { "root", "a", "a1", "b" }, names);

        var found = new List<Marker>();
        GameObjectUtil.GetComponentsInChildren(root, found);
        GameObjectUtil.GetComponentsInChildren(root, found);
        Assert.Equal(new[] { "root", "a", "a1", "root", "a", "a1" }, found.Select(m => m.name));
    }
}
