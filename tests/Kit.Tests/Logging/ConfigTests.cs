using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Logging;

public sealed class ConfigTests : IDisposable
{
    public ConfigTests() => LogCapture.Quiet();

    public void Dispose() => LogCapture.Quiet();

    static Logger NewLogger(string name) => new(name, MessageTemplateProcessor.Default);

    static bool[] Levels(Logger logger) =>
        Enum.GetValues<LogLevel>().Select(logger.IsEnabled).ToArray();

    [Fact]
    public void Lines_apply_in_order_so_a_later_disable_leaves_payments_loggers_with_error_only()
    {
        Config.RegisterAppender("console", new CaptureAppender());
        var load = Config.Load(new[] { "|enable|Info|.*|console", @"|disable|Warn|^Vantrel\.Payments|console" });
        Assert.True(load.IsSuccessful);
        Assert.Equal(VLoggerLoadError.None, load.Error);
        Config.Current = load.Config;

        using var payments = NewLogger("Vantrel.Payments.IAP.StoreAdapter");
        using var other = NewLogger("Vantrel.Core.Tolva");
        Assert.Equal(new[] { false, false, false, false, true }, Levels(payments));
        Assert.Equal(new[] { false, false, true, true, true }, Levels(other));
    }

    [Theory]
    [InlineData("|enable|Info|.*|console,splunk|p1, p2", true, LogLevel.Info, new[] { "console", "splunk" }, new[] { "p1", "p2" })]
    [InlineData("|ENABLE|info|.*|Console", true, LogLevel.Info, new[] { "console" }, null)]
    [InlineData("| enable|Info|.*|console", false, LogLevel.Info, new[] { "console" }, null)]
    [InlineData("#enable# 3 #x#a, B ", true, LogLevel.Warn, new[] { "a", "b" }, null)]
    [InlineData("|enable|4|.*|console|", true, LogLevel.Error, new[] { "console" }, new[] { "" })]
    public void A_line_becomes_one_record(string line, bool enable, LogLevel level, string[] appenders, string[]? playerIds)
    {
        var config = new Config(new[] { line });
        var record = Assert.Single(config.LogConfigs);
        Assert.Equal(enable, record.Enable);
        Assert.Equal(level, record.Level);
        Assert.Equal(appenders.OrderBy(a => a), record.Appenders.OrderBy(a => a));
        if (playerIds is null) Assert.Null(record.PlayerIds);
        else Assert.Equal(playerIds.OrderBy(p => p), record.PlayerIds!.OrderBy(p => p));
    }

    [Theory]
    [InlineData("x")]
    [InlineData("")]
    [InlineData("|enable|Info|.*")]
    public void Short_lines_are_skipped_without_error(string line)
    {
        var load = Config.Load(new[] { line, "|enable|Info|.*|console" });
        Assert.True(load.IsSuccessful);
        Assert.Single(load.Config!.LogConfigs);
    }

    [Theory]
    [InlineData("|enable|Loud|.*|console")]
    [InlineData("|enable|Info|(unclosed|console")]
    public void A_bad_level_or_pattern_fails_the_whole_load(string line)
    {
        var load = Config.Load(new[] { "|enable|Info|.*|console", line });
        Assert.False(load.IsSuccessful);
        Assert.Equal(VLoggerLoadError.InvalidFormat, load.Error);
        Assert.Null(load.Config);
    }

    [Fact]
    public void Loading_a_missing_file_gives_not_found_and_a_file_is_read_line_by_line()
    {
        var missing = Config.LoadFromFile(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "none.cfg"));
        Assert.False(missing.IsSuccessful);
        Assert.Equal(VLoggerLoadError.NotFound, missing.Error);
        Assert.Null(missing.Config);

        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllLines(path, new[] { "|enable|Debug|^A\\.|console", "|disable|Error|^A\\.B$|console" });
            var loaded = Config.LoadFromFile(path);
            Assert.True(loaded.IsSuccessful);
            Assert.Equal(2, loaded.Config!.LogConfigs.Count);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Enable_covers_the_level_and_above_and_disable_the_level_and_below()
    {
        Config.RegisterAppender("a", new CaptureAppender());
        var config = new Config(new[]
        {
            new LogConfig(true, LogLevel.Trace, ".*", new[] { "a" }, null, false),
            new LogConfig(false, LogLevel.Debug, ".*", new[] { "a" }, null, false),
        });
        Assert.Equal(new uint[] { 0, 0, 1, 1, 1 }, Enum.GetValues<LogLevel>().Select(l => config.GetAppenders("X", l)));

        var warnUp = new Config(new[] { new LogConfig(true, LogLevel.Warn, ".*", new[] { "a" }, null, false) });
        Assert.Equal(new uint[] { 0, 0, 0, 1, 1 }, Enum.GetValues<LogLevel>().Select(l => warnUp.GetAppenders("X", l)));
        Assert.Equal(0u, warnUp.GetAppenders("", LogLevel.Error));
        Assert.Equal(0u, warnUp.GetAppenders(null, LogLevel.Error));
    }

    [Fact]
    public void A_record_with_player_ids_applies_only_while_one_of_them_is_the_player()
    {
        Config.RegisterAppender("a", new CaptureAppender());
        Config.Current = new Config(new[] { new LogConfig(true, LogLevel.Info, ".*", new[] { "a" }, new[] { "p1" }, false) });
        using var logger = NewLogger("X.Y");
        Assert.False(logger.IsEnabled(LogLevel.Error));
        Config.PlayerId = "p2";
        Assert.False(logger.IsEnabled(LogLevel.Error));
        Config.PlayerId = "p1";
        Assert.True(logger.IsEnabled(LogLevel.Error));
        Config.PlayerId = null;
        Assert.False(logger.IsEnabled(LogLevel.Error));
    }

    [Fact]
    public void A_name_is_normalised_so_capitals_and_blanks_register_once_with_one_event()
    {
        var events = 0;
        Action count = () => events++;
        Config.OnConfigChanged += count;
        try
        {
            var first = new CaptureAppender();
            var second = new CaptureAppender();
            Assert.True(Config.RegisterAppender("  Remote ", first));
            Assert.True(Config.RegisterAppender("remote", second));
            Assert.Equal(1, events);
            Assert.Same(second, Config.GetAppender(0));
            Assert.Null(Config.GetAppender(1));
        }
        finally
        {
            Config.OnConfigChanged -= count;
        }
    }

    [Fact]
    public void At_most_31_appenders_register_and_the_32nd_or_a_repeat_is_refused()
    {
        for (var i = 0; i < Config.MaxAppenders; i++) Assert.True(Config.RegisterAppender("a" + i, new CaptureAppender()));
        Assert.False(Config.RegisterAppender("extra", new CaptureAppender()));
        Assert.False(Config.RegisterAppender("a3", new CaptureAppender()));
        Assert.Null(Config.GetAppender(31));
        Assert.Null(Config.GetAppender(-1));

        // Every computed mask leaves bit 31 clear, so it can never read as "not computed".
        Config.Current = new Config(new[] { new LogConfig(true, LogLevel.Trace, ".*", Enumerable.Range(0, 31).Select(i => "a" + i), null, false) });
        Assert.Equal(0x7FFFFFFFu, Config.Current.GetAppenders("X", LogLevel.Trace));
    }

    [Fact]
    public void Registering_takes_the_next_bit_and_unregistering_shifts_later_bits_down_in_live_loggers()
    {
        var a = new CaptureAppender();
        var b = new CaptureAppender();
        var c = new CaptureAppender();
        Config.RegisterAppender("a", a);
        Config.Current = new Config(new[]
        {
            new LogConfig(true, LogLevel.Info, ".*", new[] { "a", "c" }, null, false),
        });
        using var logger = NewLogger("Live");
        logger.Info("one");
        Config.RegisterAppender("b", b);
        Config.RegisterAppender("c", c);
        logger.Info("two");
        Assert.True(Config.UnRegisterAppender("A"));
        Assert.Same(b, Config.GetAppender(0));
        Assert.Same(c, Config.GetAppender(1));
        logger.Info("three");
        Assert.False(Config.UnRegisterAppender("a"));

        Assert.Equal(new[] { "one", "two" }, a.Messages);
        Assert.Empty(b.Messages);
        Assert.Equal(new[] { "two", "three" }, c.Messages);
    }

    [Fact]
    public void Adding_and_removing_a_record_takes_effect_at_once()
    {
        Config.RegisterAppender("a", new CaptureAppender());
        var config = new Config(Array.Empty<LogConfig>());
        Config.Current = config;
        using var logger = NewLogger("Dyn");
        var record = new LogConfig(true, LogLevel.Error, "^Dyn$", new[] { "a" }, null, true);
        Assert.True(config.AddLogConfig(record));
        Assert.False(config.AddLogConfig(record));
        Assert.True(logger.IsEnabled(LogLevel.Error));
        Assert.True(config.RemoveLogConfig(record));
        Assert.False(config.RemoveLogConfig(record));
        Assert.False(config.AddLogConfig(null));
        Assert.False(logger.IsEnabled(LogLevel.Error));
    }

    [Fact]
    public void Setting_current_with_no_appender_registers_console_first()
    {
        Config.ClearAppenders();
        Config.Current = new Config(new[] { new LogConfig(true, LogLevel.Info, ".*", new[] { "console" }, null, false) });
        Assert.IsType<ConsoleAppender>(Config.GetAppender(0));
        Assert.Equal(1u, Config.Current.GetAppenders("any", LogLevel.Info));
    }

    [Fact]
    public void Another_thread_subscribes_while_a_change_raised_under_the_lock_waits_for_it()
    {
        // Setting a configuration with no appender registers "console" and raises the event under the lock; a
        // handler that waits for another thread's subscription must not wait for that lock.
        Config.ClearAppenders();
        var subscribedAcross = new List<bool>();
        Action late = () => { };
        Action waiting = () =>
        {
            if (subscribedAcross.Count > 0) return;
            var other = Task.Run(() => Config.OnConfigChanged += late);
            subscribedAcross.Add(other.Wait(TimeSpan.FromSeconds(10)));
        };
        Config.OnConfigChanged += waiting;
        try
        {
            Config.Current = new Config(new[] { "|enable|Info|.*|console" });
            Assert.Equal([true], subscribedAcross);
        }
        finally
        {
            Config.OnConfigChanged -= waiting;
            Config.OnConfigChanged -= late;
        }
    }

    [Fact]
    public void A_safe_mode_record_with_a_bad_pattern_reports_once_and_changes_nothing()
    {
        var engineLog = new List<string>();
        var flow = TestFlowAttribute.Current;
        Varnog.Engine.Debug.LogCallback onLog = (text, _, _) =>
        {
            // The engine's log is the process's: keep this test's lines only.
            if (TestFlowAttribute.IsOf(flow)) engineLog.Add(text);
        };
        Varnog.Engine.Debug.LogMessageReceived += onLog;
        try
        {
            var record = new LogConfig(true, LogLevel.Trace, "(bad", new[] { "a" }, null, true);
            Assert.False(record.Enable);
            Assert.Empty(record.Appenders);
            Assert.DoesNotMatch(record.Pattern!, "anything");
            var line = Assert.Single(engineLog);
            Assert.StartsWith("Error while creating LogConfig instance: ", line);
            Assert.EndsWith(" Default empty log config was created.", line);
        }
        finally
        {
            Varnog.Engine.Debug.LogMessageReceived -= onLog;
        }
        Assert.ThrowsAny<ArgumentException>(() => new LogConfig(true, LogLevel.Trace, "(bad", new[] { "a" }, null, false));
    }

    [Fact]
    public async Task Each_game_logs_by_its_own_configuration_through_its_own_logger_of_a_class()
    {
        using var mine = new LogCapture(LogLevel.Info);
        var logger = Log<ConfigTests>.Instance;
        logger.Info("mine before");
        var (sameLogger, defaultAppender, defaultRecords, otherInfo, otherLines, otherPlayer) = await Task.Run(() =>
        {
            // Another game side by side: its own logger of the class, appenders, configuration and player id.
            Varnog.Engine.EngineCore.BeginNewFlow();
            var otherLogger = Log<ConfigTests>.Instance;
            // Making the game's first logger made its default configuration and "console" appender.
            var console = Config.GetAppender(0);
            var records = Config.Current.LogConfigs.Count;
            var other = new CaptureAppender();
            Config.RegisterAppender("other", other);
            Config.Current = new Config(new[] { new LogConfig(true, LogLevel.Error, ".*", new[] { "other" }, null, false) });
            Config.PlayerId = "p-other";
            var info = otherLogger.IsEnabled(LogLevel.Info);
            otherLogger.Info("other info");
            otherLogger.Error("other error");
            return (ReferenceEquals(otherLogger, logger), console, records, info, other.Messages.ToArray(), Config.PlayerId);
        });
        logger.Info("mine after");

        Assert.False(sameLogger);
        Assert.IsType<ConsoleAppender>(defaultAppender);
        Assert.Equal(1, defaultRecords);
        Assert.False(otherInfo);
        Assert.Equal(new[] { "other error" }, otherLines);
        Assert.Equal("p-other", otherPlayer);
        Assert.Equal(new[] { "mine before", "mine after" }, mine.Messages);
        Assert.Null(Config.PlayerId);
        Assert.Null(Config.GetAppender(1));
        Assert.Same(logger, Log<ConfigTests>.Instance);
    }

    [Fact]
    public void A_throwing_change_handler_does_not_leave_later_loggers_writing_to_the_wrong_appender()
    {
        var a = new CaptureAppender();
        var b = new CaptureAppender();
        Action throwing = () => throw new InvalidOperationException("handler broke");
        Config.OnConfigChanged += throwing;
        try
        {
            Config.RegisterAppender("a", a);
            Config.RegisterAppender("b", b);
            Config.Current = new Config(new[] { new LogConfig(true, LogLevel.Info, "^Later$", new[] { "b" }, null, false) });
            using var later = NewLogger("Later");
            later.Info("before");
            // b moves from bit 1 to bit 0; a logger left with its old mask would now write to nothing or to a.
            Config.UnRegisterAppender("a");
            later.Info("after");
        }
        finally
        {
            Config.OnConfigChanged -= throwing;
        }
        Assert.Equal(new[] { "before", "after" }, b.Messages);
        Assert.Empty(a.Messages);
    }

    [Fact]
    public void A_throwing_change_handler_is_swallowed_and_the_handlers_after_it_still_run()
    {
        using var capture = new LogCapture();
        var after = 0;
        Action throwing = () => throw new InvalidOperationException("handler broke");
        Action counting = () => after++;
        Config.OnConfigChanged += throwing;
        Config.OnConfigChanged += counting;
        try
        {
            Config.RaiseConfigChanged();
        }
        finally
        {
            Config.OnConfigChanged -= throwing;
            Config.OnConfigChanged -= counting;
        }
        Assert.Equal(1, after);
        Assert.Empty(capture.Entries);
    }
}
