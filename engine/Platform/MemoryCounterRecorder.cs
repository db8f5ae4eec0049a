using System.Collections.Concurrent;
using System.Diagnostics;

namespace Varnog.Engine;

/// <summary>
/// Reads one of the engine's memory counters by name ("GC Used Memory", "System Used Memory", …), in bytes,
/// while started. The managed heap and the process give the GC, total and system counters; counters the
/// desktop engine does not track (video, audio, profiler) read 0. Tests may give a counter a source.
/// </summary>
public sealed class MemoryCounterRecorder : IDisposable
{
    // What a test or the host scripts here is each engine's own (see EngineState).
    sealed class State
    {
        public readonly ConcurrentDictionary<string, Func<long>> Overrides = new(StringComparer.Ordinal);
    }

    static State S => EngineState.Of<State>();

    readonly string _counter;

    MemoryCounterRecorder(string counter) => _counter = counter;

    public string counterName => _counter;

    public bool isRunning { get; private set; }

    /// <summary>The counter's value in bytes now; 0 while stopped.</summary>
    public long CurrentValue => isRunning ? Read(_counter) : 0;

    /// <summary>A recorder of <paramref name="counterName"/>, started. Only the latest sample is kept.</summary>
    public static MemoryCounterRecorder StartNew(string counterName, int capacity = 1)
    {
        ArgumentNullException.ThrowIfNull(counterName);
        return new MemoryCounterRecorder(counterName) { isRunning = true };
    }

    /// <summary>Makes <paramref name="counterName"/> read from <paramref name="source"/>; null restores the engine's.</summary>
    public static void SetSource(string counterName, Func<long>? source)
    {
        if (source is null) S.Overrides.TryRemove(counterName, out _);
        else S.Overrides[counterName] = source;
    }

    public void Stop() => isRunning = false;

    public void Dispose() => Stop();

    static long Read(string counter)
    {
        if (S.Overrides.TryGetValue(counter, out var source)) return source();
        switch (counter)
        {
            case "GC Used Memory":
            case "Total Used Memory":
                return GC.GetTotalMemory(false);
            case "GC Reserved Memory":
                return GC.GetGCMemoryInfo().TotalCommittedBytes;
            case "Total Reserved Memory":
            case "System Used Memory":
                using (var process = Process.GetCurrentProcess()) return counter == "System Used Memory" ? process.WorkingSet64 : process.PrivateMemorySize64;
            default:
                return 0;
        }
    }
}
