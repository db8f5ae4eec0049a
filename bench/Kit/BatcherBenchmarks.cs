using BenchmarkDotNet.Attributes;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Varnog.Kit.Bench;

/// <summary>
/// The job batcher: an idle heartbeat, and 4,500 jobs added and sent as batches of 2,000, 2,000 and 500; against
/// the same jobs listed and cut into the same batches with plain collections.
/// </summary>
[MemoryDiagnoser]
public class BatcherBenchmarks
{
    readonly ManualHeartBeat _beat = new();
    readonly int[] _jobs = Enumerable.Range(0, 4500).ToArray();
    Batcher<int> _idle = null!;
    Batcher<int> _busy = null!;
    int _sent;

    [GlobalSetup]
    public void Setup()
    {
        Config.ClearAppenders();
        Config.Current = new Config(Array.Empty<LogConfig>());
        _idle = new Batcher<int>(_beat, (IEnumerable<int> jobs, Action<BatchRetryType> done) => done(BatchRetryType.None));
        _busy = new Batcher<int>(new ManualHeartBeat(), (IEnumerable<int> jobs, Action<BatchRetryType> done) =>
        {
            _sent += ((List<int>)jobs).Count;
            done(BatchRetryType.None);
        });
    }

    [Benchmark(Baseline = true, Description = "4500 jobs listed and chunked by 2000")]
    public int ListAndChunk()
    {
        var queued = new List<int>(_jobs);
        var sent = 0;
        foreach (var batch in queued.Chunk(2000)) sent += batch.Length;
        return sent;
    }

    [Benchmark]
    public void IdleTick() => _idle.Update();

    [Benchmark]
    public int Add4500AndDrain() => AddOnly();

    /// <summary>4500 jobs added, then one pass that sends them as 2000, 2000 and 500.</summary>
    [Benchmark]
    public int Add4500AndPass()
    {
        _busy.Add(_jobs);
        _busy.SendBatchImmediately();
        return _sent;
    }

    int AddOnly()
    {
        _busy.Add(_jobs);
        foreach (var _ in _busy.DrainBatches())
        {
        }
        return _busy.QueuedJobs;
    }
}
