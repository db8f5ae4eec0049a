using System.Text;
using BenchmarkDotNet.Attributes;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Log;

namespace Varnog.KitLog.Bench;

/// <summary>
/// What journalling an entry costs the thread that logs it: <c>Store</c> only queues the write for the
/// storage's file worker. The baseline writes and flushes the same line on the calling thread, as a journal
/// without a worker would.
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 15, invocationCount: 200)]
[MemoryDiagnoser]
public class StoreBenchmarks
{
    const int Batch = 1000;

    string directory = null!;
    SingleThreadDispatcher worker = null!;
    FileJobStorage<LogEntry> storage = null!;
    LogEntry[] entries = null!;
    LogJobSerializer serializer = null!;
    StreamWriter direct = null!;

    [GlobalSetup]
    public void Setup()
    {
        BenchJournal.QuietLogger();
        directory = BenchJournal.NewDirectory();
        worker = new SingleThreadDispatcher(1_000_000);
        storage = new FileJobStorage<LogEntry>(BenchJournal.OwnerThread(), "logCalls", directory, "LogCalls", worker, new BatcherSettings(1_000_000), new LogJobSerializer(), null);
        storage.OnJobLoaded += (_, _) => { };
        storage.Init();
        worker.WaitToFinish();
        entries = Enumerable.Range(0, Batch).Select(BenchJournal.Entry).ToArray();
        serializer = new LogJobSerializer();
        direct = new StreamWriter(new FileStream(Path.Combine(directory, "direct.txt"), FileMode.Create, FileAccess.Write, FileShare.None), new UTF8Encoding(false));
    }

    /// <summary>The writes queued by one iteration are written before the next one starts.</summary>
    [IterationCleanup]
    public void Drain()
    {
        worker.WaitToFinish();
        storage.EndBatch(storage.BeginBatch());
        worker.WaitToFinish();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        storage.Dispose();
        direct.Dispose();
        BenchJournal.Delete(directory);
    }

    [Benchmark(OperationsPerInvoke = Batch, Description = "FileJobStorage.Store (owner's thread)")]
    public void Store()
    {
        foreach (var entry in entries) storage.Store(entry);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Batch, Description = "serialise, write and flush on the caller's thread")]
    public void WriteDirectly()
    {
        foreach (var entry in entries)
        {
            direct.Write(serializer.Serialize(entry));
            direct.Write('\n');
            direct.Flush();
        }
    }
}
