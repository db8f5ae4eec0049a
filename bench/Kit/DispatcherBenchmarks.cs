/*
 * Measures the cost per action of handing work to a consumer. EngineDispatcherBenchmarks posts
 * from parallel workers to an EngineThreadDispatcher and then pumps it by hand;
 * SerialDispatcherBenchmarks posts from one thread, either to a SingleThreadDispatcher or to a
 * channel with one reader, and waits until the work is done. OperationsPerInvoke equals the number
 * of actions posted, so the results read as time per action.
 */
using System.Threading.Channels;
using BenchmarkDotNet.Attributes;
using Varnog.Engine.Hosting;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Varnog.Kit.Bench;

[MemoryDiagnoser]
public class EngineDispatcherBenchmarks
{
    const int Threads = 8;
    const int PerThread = 1000;

    HeadlessHost _host = null!;
    EngineThreadDispatcher _dispatcher = null!;
    int _ran;

    [GlobalSetup]
    public void Setup()
    {
        Config.ClearAppenders();
        Config.Current = new Config(Array.Empty<LogConfig>());
        _host = new HeadlessHost(render: false);
        _dispatcher = new EngineThreadDispatcher();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Disposed in the reverse order of creation, so the host outlives the dispatcher that was
        // built while it existed.
        _dispatcher.Dispose();
        _host.Dispose();
    }

    /// <summary>8 threads post 1000 actions each, then one frame drains them on the main thread.</summary>
    [Benchmark(OperationsPerInvoke = Threads * PerThread)]
    public int InvokeFrom8ThreadsAndDrain()
    {
        // The increment takes no lock, so the count relies on the actions running one at a time.
        Action action = () => _ran++;
        // Returns once the 8 bodies are done, so the 8 × 1000 = 8000 Invoke calls have finished
        // before Pump runs.
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, _ =>
        {
            for (var i = 0; i < PerThread; i++) _dispatcher.Invoke(action);
        });
        _dispatcher.Script.Pump();
        return _ran;
    }
}

[MemoryDiagnoser]
public class SerialDispatcherBenchmarks
{
    const int Actions = 10_000;

    SingleThreadDispatcher _dispatcher = null!;

    [GlobalSetup]
    public void Setup()
    {
        Config.ClearAppenders();
        Config.Current = new Config(Array.Empty<LogConfig>());
        _dispatcher = new SingleThreadDispatcher(Actions * 2);
    }

    [GlobalCleanup]
    public void Cleanup() => _dispatcher.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Actions)]
    public int SingleThreadDispatcher()
    {
        var count = 0;
        Action action = () => count++;
        for (var i = 0; i < Actions; i++) _dispatcher.Invoke(action);
        // The count is read after this wait; without it the method could return while actions were
        // still running.
        _dispatcher.WaitToFinish();
        return count;
    }

    [Benchmark(OperationsPerInvoke = Actions)]
    public async Task<int> ChannelWithOneReader()
    {
        // SingleReader is a promise by the caller that reads do not overlap; the one loop below
        // keeps it.
        var channel = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true });
        var count = 0;
        var reader = Task.Run(async () =>
        {
            await foreach (var a in channel.Reader.ReadAllAsync()) a();
        });
        Action action = () => count++;
        // An unbounded channel accepts writes until it is completed, so the result of TryWrite can
        // be dropped.
        for (var i = 0; i < Actions; i++) channel.Writer.TryWrite(action);
        // Ends ReadAllAsync once the queue is empty; without it the await below would not return.
        channel.Writer.Complete();
        await reader;
        return count;
    }
}
