/*
 * Times the reading of a journal of log entries through FileJobStorage, and through plain line
 * reading with growing amounts of work per line. Setup serializes the entries once into a source
 * file, and CopyJournal puts a fresh copy in the journal directory before each iteration, because
 * loading through the storage can use the journal up. The storage reads on a worker and hands
 * entries over through the owner's queue, which the benchmark drains itself.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Log;

namespace Varnog.KitLog.Bench;

/// <summary>
/// Reading back 64000 journalled entries at start: from <c>Init</c> until every entry has reached the
/// <c>OnJobLoaded</c> handler on the owner's thread, against reading the same file with <c>File.ReadLines</c>
/// (alone, and with the same split and parse of every line).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 10)]
[MemoryDiagnoser]
public class LoadBenchmarks
{
    const int Lines = 64000;

    string source = null!;
    string directory = null!;
    string journal = null!;
    int handed;

    [GlobalSetup]
    public void Setup()
    {
        BenchJournal.QuietLogger();
        directory = BenchJournal.NewDirectory();
        journal = Path.Combine(directory, "logCalls");
        Directory.CreateDirectory(journal);
        source = Path.Combine(directory, "source.txt");
        var serializer = new LogJobSerializer();
        // Kept outside the journal directory, so that neither CopyJournal's clearing nor the
        // storage touches it.
        File.WriteAllLines(source, Enumerable.Range(0, Lines).Select(i => serializer.Serialize(BenchJournal.Entry(i))));
    }

    [IterationSetup]
    public void CopyJournal()
    {
        // A storage disposed with nothing left to keep removes its emptied directory.
        Directory.CreateDirectory(journal);
        // Clears what an earlier iteration left behind, so that the copy below is the only file to
        // load.
        foreach (var file in Directory.GetFiles(journal)) File.Delete(file);
        File.Copy(source, Path.Combine(journal, "LogCalls3.txt"));
    }

    [GlobalCleanup]
    public void Cleanup() => BenchJournal.Delete(directory);

    [Benchmark(Description = "FileJobStorage.Init until every entry is handed on")]
    public int LoadThroughStorage()
    {
        var owner = BenchJournal.OwnerThread();
        var worker = new SingleThreadDispatcher(1000);
        var storage = new FileJobStorage<LogEntry>(owner, "logCalls", directory, "LogCalls", worker, new BatcherSettings(Lines), new LogJobSerializer(), null);
        // Must be reset, and the handler attached, before Init starts the load; otherwise the
        // count would carry over or miss entries.
        handed = 0;
        storage.OnJobLoaded += (_, _) => handed++;
        storage.Init();
        // The worker has to finish first, so that the loaded entries are waiting in the owner's
        // queue when ProcessQueue runs. The other way round, the count could fall short.
        worker.WaitToFinish();
        owner.ProcessQueue();
        storage.Dispose();
        // A partial load would look like a fast one, so any count other than 64000 fails the
        // benchmark.
        if (handed != Lines) throw new InvalidOperationException("handed on " + handed + " of " + Lines);
        return handed;
    }

    [Benchmark(Baseline = true, Description = "File.ReadLines")]
    public int ReadLines()
    {
        var count = 0;
        foreach (var _ in File.ReadLines(Path.Combine(journal, "LogCalls3.txt"))) count++;
        return count;
    }

    [Benchmark(Description = "File.ReadLines with the same split and parse")]
    public int ReadLinesAndParse()
    {
        var serializer = new LogJobSerializer();
        var count = 0;
        foreach (var line in File.ReadLines(Path.Combine(journal, "LogCalls3.txt")))
        {
            // Splits at the last comma, since the serialized entry can hold commas itself: "a,b,c"
            // gives "a,b" and "c".
            var comma = line.LastIndexOf(',');
            if (serializer.Deserialize(line[..comma], line[(comma + 1)..]).Entry is not null) count++;
        }
        return count;
    }

    /// <summary>As above, keeping every entry, as a service that queues them again does.</summary>
    [Benchmark(Description = "File.ReadLines, split, parse and keep")]
    public int ReadLinesParseAndKeep()
    {
        var serializer = new LogJobSerializer();
        var kept = new List<LogEntry>();
        foreach (var line in File.ReadLines(Path.Combine(journal, "LogCalls3.txt")))
        {
            var comma = line.LastIndexOf(',');
            // Adds the result without looking at its Entry, so the list grows by one for every
            // line.
            kept.Add(serializer.Deserialize(line[..comma], line[(comma + 1)..]));
        }
        return kept.Count;
    }
}
