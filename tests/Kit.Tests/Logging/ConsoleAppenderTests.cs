using Varnog.Engine;
using Varnog.Engine.Hosting;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Logging;

public sealed class ConsoleAppenderTests : IDisposable
{
    readonly List<(string Text, LogType Type, int Thread)> _engineLog = new();
    readonly Varnog.Engine.Debug.LogCallback _onLog;

    public ConsoleAppenderTests()
    {
        Varnog.Engine.Debug.ConsoleEnabled = false;
        LogCapture.Quiet();
        // The engine's log is the process's: keep this test's lines only.
        var flow = TestFlowAttribute.Current;
        _onLog = (text, _, type) =>
        {
            if (!TestFlowAttribute.IsOf(flow)) return;
            lock (_engineLog) _engineLog.Add((text, type, Environment.CurrentManagedThreadId));
        };
        Varnog.Engine.Debug.LogMessageReceived += _onLog;
    }

    public void Dispose()
    {
        Varnog.Engine.Debug.LogMessageReceived -= _onLog;
        VLoggerDispatcherScript.SetMaxOutputLength(EngineConsoleAppender.defaultMaxOutputLength);
        VLoggerDispatcherScript.SetSplittingStrategy(EngineConsoleAppender.defaultSplittingStrategy);
        LogCapture.Quiet();
    }

    List<(string Text, LogType Type, int Thread)> EngineLog()
    {
        lock (_engineLog) return _engineLog.ToList();
    }

    static readonly DateTime Noon = new(2025, 6, 1, 12, 0, 5, DateTimeKind.Utc);

    [Fact]
    public void The_plain_console_line_has_the_utc_time_name_label_and_message()
    {
        var output = new StringWriter();
        var appender = new ConsoleAppender(output);
        appender.WriteMessage(LogLevel.Warn, "A.B", "m", null, "ignored stack", Noon);
        Assert.Equal("2025-06-01 12:00:05+00:00 [A.B] WARN: m" + Environment.NewLine, output.ToString());

        Exception e;
        try
        {
            throw new InvalidOperationException("bad");
        }
        catch (Exception caught)
        {
            e = caught;
        }
        var line = ConsoleAppender.FormatLine(LogLevel.Error, "A.B", "m", e, Noon);
        Assert.StartsWith("2025-06-01 12:00:05+00:00 [A.B] ERROR: m\n  Exception: System.InvalidOperationException: bad\n", line);
        Assert.EndsWith(e.StackTrace!, line);
    }

    [Fact]
    public void First_use_creates_the_default_engine_appender_writing_info_and_above_with_local_time()
    {
        using var host = new HeadlessHost();
        Config.ClearAppenders();
        Config.Current = null;
        using var logger = LoggerFactory.Instance.ForName("Kit.Default");
        Assert.NotNull(Assert.IsType<EngineConsoleAppender>(Config.GetAppender(0)).Script);
        _engineLog.Clear();

        logger.Debug("hidden");
        logger.Info("hello {0}", 1);
        logger.Warn("careful");
        logger.Error("broken");

        var log = EngineLog();
        Assert.Equal(new[] { LogType.Log, LogType.Warning, LogType.Error }, log.Select(l => l.Type));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{7}[+-]\d\d:\d\d \[Kit\.Default\] INFO: hello 1$", log[0].Text);
        Assert.EndsWith(" [Kit.Default] WARN: careful", log[1].Text);
        Assert.EndsWith(" [Kit.Default] ERROR: broken", log[2].Text);
        var stamp = DateTimeOffset.ParseExact(log[0].Text[..33], "yyyy-MM-dd HH:mm:ss.fffffffzzz", null);
        Assert.Equal(TimeZoneInfo.Local.GetUtcOffset(stamp.UtcDateTime), stamp.Offset);
        Assert.InRange(DateTimeOffset.Now - stamp, TimeSpan.Zero, TimeSpan.FromMinutes(1));
    }

    [Fact]
    public void Registering_a_plain_console_appender_inside_the_engine_swaps_in_the_engine_one_with_a_warning()
    {
        using var host = new HeadlessHost();
        Config.ClearAppenders();
        Assert.True(Config.RegisterAppender("console", new ConsoleAppender()));
        Assert.IsType<EngineConsoleAppender>(Config.GetAppender(0));
        var warning = Assert.Single(EngineLog(), l => l.Type == LogType.Warning);
        Assert.Contains("[Vantrel.Core.VLogger.Config] WARN: NO LONGER SUPPORTED: RegisterAppender() called with ConsoleAppender inside of Engine.", warning.Text);
    }

    [Fact]
    public void Without_a_running_engine_the_plain_console_appender_serves()
    {
        Assert.Null(EngineCore.Current);
        Assert.Null(Config.CreateEngineConsoleAppenderIfAvailable());
        Config.ClearAppenders();
        Config.RegisterDefaultAppender();
        Assert.IsType<ConsoleAppender>(Config.GetAppender(0));
    }

    [Fact]
    public void Lines_from_other_threads_wait_for_the_next_frame_and_main_thread_lines_go_at_once()
    {
        using var host = new HeadlessHost();
        var appender = new EngineConsoleAppender();
        Config.ClearAppenders();
        Config.RegisterAppender("console", appender);
        Config.Current = new Config(new[] { new LogConfig(true, LogLevel.Info, ".*", new[] { "console" }, null, false) });
        using var logger = LoggerFactory.Instance.ForName("Threads");
        _engineLog.Clear();

        var worker = new Thread(() =>
        {
            logger.Info("from worker 1");
            logger.Info("from worker 2");
        });
        worker.Start();
        worker.Join();
        Assert.Empty(EngineLog());

        logger.Info("from main");
        Assert.Single(EngineLog());

        host.Step();
        var texts = EngineLog().Select(l => l.Text).ToList();
        Assert.Equal(3, texts.Count);
        Assert.EndsWith("from main", texts[0]);
        Assert.EndsWith("from worker 1", texts[1]);
        Assert.EndsWith("from worker 2", texts[2]);
        Assert.All(EngineLog(), l => Assert.Equal(Environment.CurrentManagedThreadId, l.Thread));

        // A flush on the main thread writes what is queued without waiting for a frame.
        var late = new Thread(() => logger.Info("flushed"));
        late.Start();
        late.Join();
        Logger.ProcessLoggedMessages();
        Assert.EndsWith("flushed", EngineLog()[^1].Text);
    }

    [Fact]
    public void The_dispatcher_object_is_hidden_persistent_and_left_out_of_the_finds()
    {
        using var host = new HeadlessHost();
        var appender = new EngineConsoleAppender();
        var go = appender.Script!.gameObject;

        Assert.Equal("Engine VLogger Dispatcher", go.name);
        Assert.Equal(61, (int)go.hideFlags);
        Assert.Equal(Varnog.Engine.SceneManager.PersistentSceneName, go.scene.name);
        Assert.DoesNotContain(go, go.scene.GetRootGameObjects());
        Assert.Null(GameObject.Find("Engine VLogger Dispatcher"));
        Assert.Empty(GameObject.FindObjectsOfType<VLoggerDispatcherScript>(includeInactive: true));
    }

    [Fact]
    public void A_destroyed_dispatcher_object_drops_messages()
    {
        using var host = new HeadlessHost();
        var appender = new EngineConsoleAppender();
        EngineObject.DestroyImmediate(appender.Script!.gameObject);
        appender.WriteMessage(LogLevel.Error, "X", "dropped", null, null, Noon);
        Assert.Empty(EngineLog());
        Assert.Null(appender.Script);
    }

    [Fact]
    public void Creating_the_engine_appender_off_the_main_thread_reports_and_stays_silent()
    {
        using var host = new HeadlessHost();
        EngineConsoleAppender? appender = null;
        var t = new Thread(() => appender = new EngineConsoleAppender());
        t.Start();
        t.Join();
        var log = EngineLog();
        Assert.Equal(2, log.Count);
        Assert.Equal("Could not create Engine object for logging.  Please make sure your first access to VLogger is on the main Engine thread, and that it is not called from a constructor or field initializer.", log[0].Text);
        Assert.Equal(LogType.Error, log[0].Type);
        Assert.Equal(LogType.Exception, log[1].Type);
        Assert.Null(appender!.Script);
        Assert.Null(GameObject.Find("Engine VLogger Dispatcher"));

        // Nothing is made later and nothing given to it is kept: frames pass and its lines stay unwritten.
        _engineLog.Clear();
        appender.WriteMessage(LogLevel.Error, "Early", "dropped on the main thread", null, null, Noon);
        var w = new Thread(() => appender.WriteMessage(LogLevel.Error, "Early", "dropped from a worker", null, null, Noon));
        w.Start();
        w.Join();
        host.RunFrames(2);
        appender.ProcessLoggedMessages();
        Assert.Empty(EngineLog());
        Assert.Null(appender.Script);
    }

    string Prefix(string name) => VLoggerDispatcherScript.FormatPrefix(LogLevel.Info, name, Noon);

    List<string> Write(string name, string message, Exception? e = null, LogLevel level = LogLevel.Info)
    {
        _engineLog.Clear();
        VLoggerDispatcherScript.WriteMessage(level, name, message, e, null, Noon);
        return EngineLog().Select(l => l.Text).ToList();
    }

    [Fact]
    public void Newline_splitting_cuts_a_long_line_into_chunks_of_the_limit()
    {
        var message = string.Concat(Enumerable.Range(0, 2000).Select(i => (char)('a' + i % 26)));
        var prefix = Prefix("Split");
        var chunks = Write("Split", message);
        Assert.Equal(prefix + message[..(900 - prefix.Length)], chunks[0]);
        Assert.All(chunks, p => Assert.True(p.Length <= 900));
        Assert.Equal(900, chunks[1].Length);
        Assert.Equal(prefix + message, string.Concat(chunks));
    }

    [Fact]
    public void Newline_splitting_writes_short_messages_whole_and_longer_ones_line_by_line()
    {
        var prefix = Prefix("Lines");
        var shortText = "one\ntwo\r\nthree";
        Assert.Equal(new[] { prefix + shortText }, Write("Lines", shortText));

        // The limit is strict: exactly 900 with the prefix is split, 899 is not.
        var fill = 900 - prefix.Length - "a\r\n\rb".Length;
        var exact = "a\r\n\rb" + new string('x', fill);
        Assert.Equal(new[] { prefix + "a", prefix, prefix + "b" + new string('x', fill) }, Write("Lines", exact));
        var under = exact[..^1];
        Assert.Equal(new[] { prefix + under }, Write("Lines", under));
    }

    [Fact]
    public void Without_splitting_any_length_is_one_entry_and_fixed_size_repeats_the_prefix()
    {
        VLoggerDispatcherScript.SetSplittingStrategy(LogSplittingStrategy.None);
        Assert.Single(Write("N", new string('n', 5000)));

        VLoggerDispatcherScript.SetSplittingStrategy(LogSplittingStrategy.FixedSize);
        var name = "FixedSizeLogger17";
        var prefix = Prefix(name);
        Assert.Equal(60, prefix.Length);
        var message = string.Concat(Enumerable.Range(0, 1000).Select(i => (char)('A' + i % 26)));
        var e = new InvalidOperationException("x");
        _engineLog.Clear();
        VLoggerDispatcherScript.WriteMessage(LogLevel.Info, name, message, e, null, Noon);
        var log = EngineLog();
        Assert.Equal(3, log.Count);
        Assert.Equal(prefix + message[..840], log[0].Text);
        Assert.Equal(prefix + message[840..] + " - with exception InvalidOperationException:", log[1].Text);
        Assert.Equal(LogType.Exception, log[2].Type);
    }

    [Theory]
    [InlineData(LogSplittingStrategy.FixedSize, 10)]
    [InlineData(LogSplittingStrategy.FixedSize, 0)]
    [InlineData(LogSplittingStrategy.FixedSize, -5)]
    [InlineData(LogSplittingStrategy.Newline, 0)]
    public void Splitting_always_advances_when_the_prefix_fills_the_limit(LogSplittingStrategy strategy, int max)
    {
        VLoggerDispatcherScript.SetSplittingStrategy(strategy);
        VLoggerDispatcherScript.SetMaxOutputLength(max);
        var message = new string('z', 300);
        var chunks = Write("Clamp", message);
        Assert.NotEmpty(chunks);
        Assert.All(chunks, p => Assert.InRange(p.Length, 1, Math.Max(1, max)));
        Assert.Equal(300, chunks.Sum(p => p.Count(c => c == 'z')));
    }

    [Fact]
    public void An_exception_follows_its_text_once_and_a_short_entry_names_its_type()
    {
        var e = new FormatException("bad");
        _engineLog.Clear();
        VLoggerDispatcherScript.WriteMessage(LogLevel.Warn, "Ex", "short", e, null, Noon);
        var log = EngineLog();
        Assert.Equal(2, log.Count);
        Assert.Equal((LogType.Warning, VLoggerDispatcherScript.FormatPrefix(LogLevel.Warn, "Ex", Noon) + "short - with exception FormatException:"), (log[0].Type, log[0].Text));
        Assert.Equal(LogType.Exception, log[1].Type);
        Assert.Equal("System.FormatException: bad", log[1].Text);
    }
}
