/*
 * Drives Logger from the level check through template expansion to the appenders, and pins what
 * happens when a step fails. An appender is registered with Config under a name, and a LogConfig
 * assigned to Config.Current then selects appenders by those names, with a minimum level and a
 * pattern for logger names. Both are static state, so the constructor and Dispose call
 * LogCapture.Quiet around each test. The nested appenders record, throw or flush, which lets a
 * test see exactly which calls reached them.
 */
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Logging;

public sealed class LoggerTests : IDisposable
{
    public LoggerTests() => LogCapture.Quiet();

    public void Dispose() => LogCapture.Quiet();

    static Logger NewLogger(string name) => new(name, MessageTemplateProcessor.Default);

    /// <summary>
    /// Implements IAppender directly instead of deriving from AppenderBase, so it has no way to
    /// receive stack text or a time, and no flush method.
    /// </summary>
    sealed class PlainAppender : IAppender
    {
        public readonly List<(LogLevel, string, string, Exception?)> Calls = new();

        public void WriteMessage(LogLevel level, string name, string message, Exception? e) => Calls.Add((level, name, message, e));
    }

    sealed class ThrowingAppender : AppenderBase
    {
        public int Calls;

        public override void WriteMessage(LogLevel level, string name, string message, Exception? e, string? stackTrace, DateTime timeOccurred)
        {
            // Counted before the throw, so the test can prove the appender was reached even though
            // the write failed.
            Calls++;
            throw new InvalidOperationException("appender down");
        }
    }

    [Fact]
    public void A_logger_no_record_matches_is_disabled_at_every_level_and_outside_the_scale()
    {
        // The second argument is a regular expression for logger names; the anchors and escaped
        // dots let it match Only.This and nothing longer.
        using var capture = new LogCapture(LogLevel.Trace, "^Only\\.This$");
        using var logger = NewLogger("Something.Else");
        Assert.All(Enum.GetValues<LogLevel>(), l => Assert.False(logger.IsEnabled(l)));
        using var matched = NewLogger("Only.This");
        Assert.False(matched.IsEnabled((LogLevel)7));
        // A level outside the enum must be ignored without throwing. The two calls after it use an
        // enabled level but an empty or null message, and these write nothing either.
        matched.Log((LogLevel)7, null, "seven", Array.Empty<object?>());
        matched.Log(LogLevel.Error, null, "", Array.Empty<object?>());
        matched.Log(LogLevel.Error, null, null, Array.Empty<object?>());
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void Appenders_are_called_in_index_order_and_a_failing_one_does_not_silence_the_next()
    {
        var failing = new ThrowingAppender();
        var skipped = new CaptureAppender();
        var last = new CaptureAppender();
        Config.RegisterAppender("first", failing);
        Config.RegisterAppender("middle", skipped);
        Config.RegisterAppender("last", last);
        // The name "middle" is registered but not listed here, so dispatch has to pass over it and
        // still reach "last" after "first" has thrown.
        Config.Current = new Config(new[] { new LogConfig(true, LogLevel.Info, ".*", new[] { "first", "last" }, null, false) });
        using var logger = NewLogger("Order");
        var e = new InvalidOperationException("x");
        logger.Info(e, "Loaded {0}", 3);

        Assert.Equal(1, failing.Calls);
        Assert.Empty(skipped.Entries);
        var entry = Assert.Single(last.Entries);
        Assert.Equal(("Order", "Loaded 3", LogLevel.Info), (entry.Name, entry.Message, entry.Level));
        Assert.Same(e, entry.Exception);
        Assert.Equal(DateTimeKind.Utc, entry.Time.Kind);
    }

    sealed class SometimesThrowingAppender : AppenderBase
    {
        public Exception? Next;

        public override void WriteMessage(LogLevel level, string name, string message, Exception? e, string? stackTrace, DateTime timeOccurred)
        {
            // Throws whatever Next holds at that moment; null makes the write succeed, so one
            // instance can fail and recover within a test.
            if (Next is { } failure) throw failure;
        }
    }

    [Fact]
    public void A_failing_appender_is_not_reported_and_the_appender_after_it_gets_every_message()
    {
        var captured = new StringWriter();
        var output = TextWriter.Synchronized(captured);
        // Console.Out is process-wide, so the writer is kept here and restored in the finally
        // block even if an assertion fails.
        var standardOutput = Console.Out;
        Console.SetOut(output);
        try
        {
            var failing = new SometimesThrowingAppender();
            var last = new CaptureAppender();
            Config.RegisterAppender("failing", failing);
            Config.RegisterAppender("last", last);
            Config.Current = new Config(new[] { new LogConfig(true, LogLevel.Info, ".*", new[] { "failing", "last" }, null, false) });
            using var logger = NewLogger("Unreported");

            failing.Next = new InvalidOperationException("disk gone");
            logger.Info("one");
            // Changes the exception type between writes, then clears it, so delivery to the second
            // appender is checked after two different failures and after a success.
            failing.Next = new IOException("pipe closed");
            logger.Info("two");
            failing.Next = null;
            logger.Info("three");

            Assert.Equal(new[] { "one", "two", "three" }, last.Entries.Select(e => e.Message));
        }
        finally
        {
            Console.SetOut(standardOutput);
        }
        var written = captured.ToString();
        // Searches for the appender's type name as well as both exception messages, so a report
        // that left out the exception text would still be caught.
        Assert.DoesNotContain(nameof(SometimesThrowingAppender), written);
        Assert.DoesNotContain("disk gone", written);
        Assert.DoesNotContain("pipe closed", written);
    }

    [Fact]
    public void An_appender_outside_the_base_class_receives_the_four_argument_call()
    {
        var plain = new PlainAppender();
        Config.RegisterAppender("plain", plain);
        Config.Current = new Config(new[] { new LogConfig(true, LogLevel.Debug, ".*", new[] { "plain" }, null, false) });
        using var logger = NewLogger("Plain");
        logger.Debug("{0}-{1}", "a", 2);
        // The cast gives the null a type, so the expected tuple has the same element types as the
        // recorded calls.
        Assert.Equal(new[] { (LogLevel.Debug, "Plain", "a-2", (Exception?)null) }, plain.Calls);
    }

    [Fact]
    public void Logging_from_inside_an_appender_on_the_same_thread_is_dropped()
    {
        using var capture = new LogCapture();
        using var logger = NewLogger("Reentrant");
        // Without the same-thread guard this callback would log, enter the appender and call
        // itself again without end. The nested message is dropped, not queued, so only "first" is
        // recorded.
        capture.Appender.OnWrite = _ => logger.Error("again");
        logger.Error("first");
        Assert.Equal(new[] { "first" }, capture.Messages);

        // Another thread logs normally while this one is inside an appender.
        var other = new Thread(() => logger.Warn("other thread"));
        capture.Appender.OnWrite = entry =>
        {
            // The other thread's entry runs this callback too. Returning for it avoids a second
            // Start on the same Thread, which would throw.
            if (entry.Message != "outer") return;
            other.Start();
            // Waiting here proves the other thread can finish its write while this one is still
            // inside the appender; a guard shared by all threads would drop its message. "outer"
            // comes first in the result because it is recorded before the callback runs.
            other.Join();
        };
        logger.Warn("outer");
        Assert.Equal(new[] { "first", "outer", "other thread" }, capture.Messages);
    }

    [Fact]
    public void Stack_text_is_captured_only_at_the_levels_an_appender_asks_for()
    {
        // Asks for stack text at Error only, so the Warn entry must carry null although
        // WantsStackTrace is true.
        var appender = new CaptureAppender { WantsStackTrace = true, StackTraceForLevel = l => l == LogLevel.Error };
        var other = new CaptureAppender();
        Config.RegisterAppender("stack", appender);
        Config.RegisterAppender("other", other);
        Config.Current = new Config(new[]
        {
            new LogConfig(true, LogLevel.Trace, ".*", new[] { "stack", "other" }, null, false),
        });
        using var logger = NewLogger("Stack");
        logger.Warn("w");
        logger.Error("e");
        Assert.Null(appender.Entries[0].StackTrace);
        Assert.Contains(nameof(Stack_text_is_captured_only_at_the_levels_an_appender_asks_for), appender.Entries[1].StackTrace);
        // The second appender never asked for stack text but receives the same string, because one
        // asking appender at a level is enough for the whole entry.
        Assert.Equal(appender.Entries[1].StackTrace, other.Entries[1].StackTrace);

        // Without the asking appender in the Error mask there is no stack text at all.
        Config.Current = new Config(new[] { new LogConfig(true, LogLevel.Trace, ".*", new[] { "other" }, null, false) });
        // The logger was created under the earlier configuration and is reused, so it must follow
        // the new one without being rebuilt.
        logger.Error("e2");
        Assert.Null(other.Entries[^1].StackTrace);
    }

    [Fact]
    public void A_template_that_cannot_be_expanded_is_written_as_it_stands()
    {
        using var capture = new LogCapture();
        using var logger = NewLogger("Bad");
        // The template processor throws for a stray brace after a numbered placeholder, and for a
        // missing argument as in the next call. The logger must absorb that and write the raw
        // template, so a bad format string never breaks the caller.
        logger.Info("Value {0} }", 1);
        logger.Info("{0} {1}", 1);
        Assert.Equal(new[] { "Value {0} }", "{0} {1}" }, capture.Messages);
    }

    [Fact]
    public void A_disabled_level_allocates_nothing_and_never_renders_its_arguments()
    {
        using var capture = new LogCapture(LogLevel.Error);
        using var logger = NewLogger("Quiet");
        var calls = 0;
        // The delegate and its captured counter are allocated here, before measuring starts, so
        // they do not count against the loop.
        Func<string> producer = () =>
        {
            calls++;
            return "rendered";
        };
        // Runs once with the same argument types as the loop, int and double, so one-time set-up
        // costs fall outside the measurement.
        logger.Info("warm {0} {1}", 1, 2.5);
        // This counter covers the current thread only, so allocations made by other threads do not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // Boxing i or 1.5, or building an argument array before the level check, would make
            // the total non-zero.
            logger.Info("Loaded {0} items in {1:F2} s", i, 1.5);
            logger.Debug("{0}", producer);
            logger.Trace("plain");
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(0, calls);

        // At an enabled level the same producer is called exactly once, which shows that the zero
        // above came from the level check.
        logger.Error("{0}", producer);
        Assert.Equal(1, calls);
        Assert.Equal(new[] { "rendered" }, capture.Messages);
    }

    [Fact]
    public void The_class_wide_flush_reaches_every_kit_appender()
    {
        var flushed = new List<string>();
        Config.RegisterAppender("x", new FlushAppender("x", flushed));
        // Placed between the two flushable appenders, so the flush must skip one that is not an
        // AppenderBase and carry on to "y".
        Config.RegisterAppender("plain", new PlainAppender());
        Config.RegisterAppender("y", new FlushAppender("y", flushed));
        Logger.ProcessLoggedMessages();
        Assert.Equal(new[] { "x", "y" }, flushed);
    }

    /// <summary>
    /// Writes its id to a list shared with the test, which therefore shows both who was flushed and
    /// in what order.
    /// </summary>
    sealed class FlushAppender(string id, List<string> flushed) : AppenderBase
    {
        public override void ProcessLoggedMessages() => flushed.Add(id);

        public override void WriteMessage(LogLevel level, string name, string message, Exception? e, string? stackTrace, DateTime timeOccurred)
        {
        }
    }
}
