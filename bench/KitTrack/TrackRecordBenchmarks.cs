/*
 * Compares two tracking pieces with plain library code: building one event object, and storing
 * records in files and reading them back. The storage class creates its records once in Setup,
 * while each iteration gets a new directory that is removed afterwards. Its benchmark writes
 * through one FileTrackStorage, drains and disposes it, then opens a second one on the same
 * directory as a restart would.
 */
using System.Buffers;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Track;

namespace Varnog.KitTrack.Bench;

/// <summary>One ten-item event through the builder against writing the same object with Utf8JsonWriter.</summary>
[MemoryDiagnoser]
public class TrackEventBuildBenchmarks
{
    readonly ArrayBufferWriter<byte> buffer = new(1024);

    [Benchmark(Baseline = true)]
    public int Utf8JsonWriterObject()
    {
        // The buffer is reused between calls, so it is emptied first; otherwise WrittenCount would
        // add up over all calls.
        buffer.Clear();
        using var writer = new Utf8JsonWriter(buffer);
        writer.WriteStartObject();
        writer.WriteString("attribute", "bet");
        writer.WriteString("class", "spin");
        writer.WriteNumber("clientDeviceTs", 1772600767L);
        writer.WriteString("counter", "spins");
        writer.WriteString("family", "max");
        writer.WriteString("genus", "m12");
        writer.WriteString("kingdom", "lobby");
        writer.WriteString("phylum", "slots");
        writer.WriteNumber("playerId", 123456789L);
        writer.WriteNumber("value", 5000L);
        writer.WriteEndObject();
        writer.Flush();
        return buffer.WrittenCount;
    }

    /// <summary>
    /// Sets the same ten members and values as the baseline, in a different order, and includes
    /// both Build and SerializeData in the time.
    /// </summary>
    [Benchmark]
    public int BuildTenItemEvent() =>
        new TrackEventBuilder("count.spins", "1.0.0")
            .Datum("counter", "spins").Datum("kingdom", "lobby").Datum("phylum", "slots").Datum("class", "spin").Datum("family", "max")
            .Datum("genus", "m12").Datum("attribute", "bet").Datum("value", 5000L).Datum("playerId", 123456789L).Datum("clientDeviceTs", 1772600767L)
            .Build()!.SerializeData().Length;
}

/// <summary>Writing 10000 stored lines through the file track storage and reading them back at a restart, against File.ReadLines of the same file.</summary>
[MemoryDiagnoser]
public class TrackStorageBenchmarks
{
    const int Lines = 10000;
    readonly JsonTrackCallFactory factory = new();
    string directory = null!;
    TrackEventBase[] records = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The clock is pinned before the records are created, so a time stamp taken from TimeUtil
        // is the same in each run.
        TimeUtil.OverrideDateTimeUtc = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        // The third taxonomy level cycles through m0 to m6: record 10 has value 10 and level m3.
        records = Enumerable.Range(0, Lines)
            .Select(i => (TrackEventBase)new TrackEvent(factory.CreateCountTrack("spin", i, new Taxonomy("lobby", "slots", "m" + (i % 7))))).ToArray();
    }

    /// <summary>
    /// Only picks a path and creates nothing. BenchmarkDotNet runs one invocation per iteration
    /// when there is an iteration setup, so no call reads back lines stored by an earlier one.
    /// </summary>
    [IterationSetup]
    public void Fresh() => directory = Path.Combine(Path.GetTempPath(), "kittrack-bench-" + Guid.NewGuid().ToString("N"));

    [IterationCleanup]
    public void Remove()
    {
        if (Directory.Exists(directory)) Directory.Delete(directory, true);
    }

    /// <summary>
    /// Room for 20000 jobs, twice the number of records, so storing all 10000 in one burst stays
    /// below the limit.
    /// </summary>
    BatcherSettings Settings => new() { MaxQueuedJobs = Lines * 2 };

    [Benchmark]
    public int StoreAndReadBack()
    {
        var main = new ManualThreadDispatcher(false);
        var io = new SingleThreadDispatcher(Lines * 2);
        var writer = new FileTrackStorage(main, factory, directory, io, Settings, null);
        writer.Init();
        foreach (var record in records) writer.Store(record);
        // The queued writes must be finished before the writer is disposed and the reader opens
        // the same directory.
        io.WaitToFinish();
        writer.Dispose();

        var loaded = 0;
        var readIo = new SingleThreadDispatcher(Lines * 2);
        var reader = new FileTrackStorage(main, factory, directory, readIo, Settings, null);
        // Attached before Init so that no load is missed. It counts how often the event is raised.
        reader.OnTrackEventsLoaded += (_, _) => loaded++;
        reader.Init();
        // First the file worker finishes reading, then this thread runs what was queued for the
        // main dispatcher, so the count is complete when it is returned.
        readIo.WaitToFinish();
        main.ProcessQueue();
        reader.Dispose();
        return loaded;
    }

    [Benchmark(Baseline = true)]
    public int WriteAndReadLines()
    {
        Directory.CreateDirectory(directory);
        var file = Path.Combine(directory, "lines.txt");
        var serializer = new TrackJobSerializer(factory);
        // The block closes the file before ReadLines opens it again.
        using (var writer = new StreamWriter(file))
        {
            foreach (var record in records)
            {
                writer.Write(serializer.Serialize(record));
                writer.Write('\n');
                // Flushing after each record sends every line to the file on its own instead of
                // letting the StreamWriter gather many into one write.
                writer.Flush();
            }
        }
        return File.ReadLines(file).Count();
    }
}
