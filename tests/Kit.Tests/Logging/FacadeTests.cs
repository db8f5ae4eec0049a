/*
 * Exercises the static per-class logging front, the replaceable logger factory and the lookup of
 * types by name, using real loggers whose output LogCapture collects. Configuration and the
 * factory instance are process-wide state, so the constructor and Dispose call LogCapture.Quiet
 * around each test. A test that needs output creates its capture before it logs. The factory test
 * also has to put the earlier instance back itself, because other tests read the same static
 * property.
 */
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Logging;

public sealed class FacadeTests : IDisposable
{
    public FacadeTests() => LogCapture.Quiet();

    public void Dispose() => LogCapture.Quiet();

    sealed class First
    {
    }

    sealed class Second
    {
    }

    sealed class Generic<T>
    {
    }

    [Fact]
    public void Each_class_has_one_logger_named_by_its_full_name()
    {
        Assert.Same(Log<First>.Instance, Log<First>.Instance);
        Assert.NotSame(Log<First>.Instance, Log<Second>.Instance);
        Assert.Equal("Vantrel.Kit.Tests.Logging.FacadeTests+First", ((Logger)Log<First>.Instance).Name);
        // The type argument appears without its assembly, which is the Type.ToString form;
        // Type.FullName would put an assembly-qualified name inside the brackets.
        Assert.Equal("Vantrel.Kit.Tests.Logging.FacadeTests+Generic`1[System.String]", ((Logger)Log<Generic<string>>.Instance).Name);
    }

    [Fact]
    public void The_facade_forwards_every_form_with_its_level_and_exception()
    {
        using var capture = new LogCapture();
        var e = new InvalidOperationException("boom");
        Log<First>.Trace("t");
        Log<First>.Debug(e, "d {0}", 1);
        Log<First>.InfoParams("i {0} {1}", new object?[] { "a", "b" });
        Log<First>.Warn("w {0} {1} {2}", 1, 2, 3);
        Log<First>.ErrorParams(e, "e", Array.Empty<object?>());
        Log<First>.LogLevel(LogLevel.Info, "dynamic {0}", new object?[] { 9 });

        // The last tuple field tells only whether an exception was attached, so the two calls
        // given e are the ones that expect true.
        Assert.Equal(
            new[] { (LogLevel.Trace, "t", false), (LogLevel.Debug, "d 1", true), (LogLevel.Info, "i a b", false), (LogLevel.Warn, "w 1 2 3", false), (LogLevel.Error, "e", true), (LogLevel.Info, "dynamic 9", false) },
            capture.Entries.Select(x => (x.Level, x.Message, x.Exception is not null)));
    }

    [Fact]
    public void ForName_makes_a_new_logger_each_time_with_the_same_masks()
    {
        using var capture = new LogCapture(LogLevel.Warn);
        using var a = LoggerFactory.Instance.ForName("Same.Name");
        using var b = LoggerFactory.Instance.ForName("Same.Name");
        Assert.NotSame(a, b);
        // Compares the enabled flag level by level, so two distinct loggers with one name must
        // agree across the whole scale under a Warn capture.
        Assert.Equal(Enum.GetValues<LogLevel>().Select(a.IsEnabled), Enum.GetValues<LogLevel>().Select(b.IsEnabled));
    }

    [Fact]
    public void Replacing_the_factory_reports_twice_and_keeps_the_new_one()
    {
        using var capture = new LogCapture();
        var original = LoggerFactory.Instance;
        var replacement = new LoggerFactoryVLogger();
        try
        {
            LoggerFactory.Instance = replacement;
            Assert.Same(replacement, LoggerFactory.Instance);
            // ToList takes a snapshot, so the count and the per-entry checks look at the same
            // entries.
            var errors = capture.At(LogLevel.Error).ToList();
            Assert.Equal(2, errors.Count);
            Assert.All(errors, x =>
            {
                Assert.Equal("Attempting to set new LoggerFactory.Instance while one already exists", x.Message);
                Assert.Equal("Vantrel.Core.VLogger.LoggerFactory", x.Name);
            });
        }
        finally
        {
            LoggerFactory.Dispose();
            Assert.IsType<LoggerFactoryVLogger>(LoggerFactory.Instance);
            // Reading Instance after a Dispose still yields a factory, so a second Dispose is
            // needed before the original goes back; assigning over an existing instance would log
            // the errors again.
            LoggerFactory.Dispose();
            LoggerFactory.Instance = original;
        }
    }

    [Fact]
    public void By_name_lookup_finds_existing_classes_and_reports_missing_ones()
    {
        Assert.False(VLoggerReflectionHelper.TryResolve<object>("No.Such.Type", out var none));
        Assert.Null(none);
        Assert.True(VLoggerReflectionHelper.TryResolve<ConsoleAppender>("Vantrel.Core.VLogger.ConsoleAppender", out var console));
        Assert.NotNull(console);
        // The named class exists but is not a LoggerBase, so the type argument also acts as a
        // filter on the result.
        Assert.False(VLoggerReflectionHelper.TryResolve<LoggerBase>("Vantrel.Core.VLogger.ConsoleAppender", out _));
        Assert.True(VLoggerReflectionHelper.TryResolveTypeInternal("Vantrel.Core.VLogger.Config", out var config));
        Assert.True(VLoggerReflectionHelper.TryResolveStaticMethod(config!, "RegisterAppender", new[] { typeof(string), typeof(IAppender) }, out _));
    }
}
