using BenchmarkDotNet.Attributes;
using Vantrel.Core.VLogger;

namespace Varnog.KitLog.Bench;

/// <summary>
/// What a logging call costs when its level is off (the common case in a frame: trace and debug lines left in
/// the code): the level check of a class's cached logger, with and without arguments, and one enabled check.
/// Each operation is one call, timed over a loop of <see cref="Calls"/>.
/// </summary>
[MemoryDiagnoser]
public class LevelCheckBenchmarks
{
    const int Calls = 1000;

    LoggerBase logger = null!;

    [GlobalSetup]
    public void Setup()
    {
        BenchJournal.QuietLogger();
        Config.RegisterAppender("sink", new SinkAppender());
        Config.Current = new Config(new[] { new LogConfig(true, LogLevel.Error, ".*", new[] { "sink" }, null, false) });
        logger = Log<LevelCheckBenchmarks>.Instance;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls, Description = "IsEnabled(Debug), off")]
    public int IsEnabledOff()
    {
        var on = 0;
        for (var i = 0; i < Calls; i++)
            if (logger.IsEnabled(LogLevel.Debug)) on++;
        return on;
    }

    [Benchmark(OperationsPerInvoke = Calls, Description = "IsEnabled(Error), on")]
    public int IsEnabledOn()
    {
        var on = 0;
        for (var i = 0; i < Calls; i++)
            if (logger.IsEnabled(LogLevel.Error)) on++;
        return on;
    }

    [Benchmark(OperationsPerInvoke = Calls, Description = "Log<C>.Debug with two arguments, off")]
    public void FacadeDebugOff()
    {
        for (var i = 0; i < Calls; i++) Log<LevelCheckBenchmarks>.Debug("Loaded {0} items in {1} s", i, 1.5);
    }

    sealed class SinkAppender : AppenderBase
    {
        public override void WriteMessage(LogLevel level, string name, string message, Exception? e, string? stackTrace, DateTime timeOccurred)
        {
        }
    }
}
