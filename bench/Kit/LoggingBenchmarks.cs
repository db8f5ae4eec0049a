/*
 * Measures two costs of the logging library: a single log call and a change of configuration.
 * LoggingBenchmarks enables one of two loggers by name and compares both with a bare
 * string.Format. ConfigChangeBenchmarks keeps 500 loggers registered while a record is added and
 * removed. Both setups replace the static Config.Current.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Vantrel.Core.VLogger;

namespace Varnog.Kit.Bench;

[MemoryDiagnoser]
public class LoggingBenchmarks
{
    sealed class Quiet
    {
    }

    sealed class Loud
    {
    }

    readonly NullAppender _appender = new();

    [GlobalSetup]
    public void Setup()
    {
        Config.ClearAppenders();
        Config.RegisterAppender("null", _appender);
        // The pattern selects names ending in Loud, so Log<Loud> is enabled and Log<Quiet> matches
        // no record; renaming either class can change what is measured.
        Config.Current = new Config(new[] { new LogConfig(true, LogLevel.Info, "Loud$", new[] { "null" }, null, false) });
        // The first use of each generic logger initialises it, so that is done here, after the
        // configuration is in place.
        Log<Quiet>.Info("warm");
        Log<Loud>.Info("warm");
    }

    [Benchmark]
    public void DisabledCall() => Log<Quiet>.Info("Loaded {0} items in {1:F2} s", 3, 1.5);

    [Benchmark]
    public void EnabledCallIntoNullAppender() => Log<Loud>.Info("Loaded {0} items in {1:F2} s", 3, 1.5);

    [Benchmark(Baseline = true)]
    public string StringFormat() => string.Format(CultureInfo.InvariantCulture, "Loaded {0} items in {1:F2} s", 3, 1.5);
}

[MemoryDiagnoser]
public class ConfigChangeBenchmarks
{
    readonly List<LoggerBase> _loggers = new();
    LogConfig _record = null!;

    [GlobalSetup]
    public void Setup()
    {
        Config.ClearAppenders();
        Config.RegisterAppender("null", new NullAppender());
        Config.Current = new Config(new[]
        {
            new LogConfig(true, LogLevel.Info, ".*", new[] { "null" }, null, false),
            new LogConfig(false, LogLevel.Warn, @"^Vantrel\.Payments", new[] { "null" }, null, false),
        });
        // Spreads the loggers over 20 prefixes with 25 each; number 21 is
        // Vantrel.Service1.Class21. The pattern below has no end anchor, so it matches Service1
        // and Service10 to Service19: 11 × 25 = 275 loggers.
        for (var i = 0; i < 500; i++) _loggers.Add(LoggerFactory.Instance.ForName("Vantrel.Service" + i % 20 + ".Class" + i));
        _record = new LogConfig(true, LogLevel.Error, "^Vantrel\\.Service1", new[] { "null" }, null, false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var l in _loggers) l.Dispose();
    }

    /// <summary>One record added and removed: two change events, each recomputing 500 loggers' masks.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public void ChangeOver500Loggers()
    {
        // Adding and removing in one call leaves the two records from Setup, so the next call
        // starts from the same state.
        Config.Current.AddLogConfig(_record);
        Config.Current.RemoveLogConfig(_record);
    }
}
