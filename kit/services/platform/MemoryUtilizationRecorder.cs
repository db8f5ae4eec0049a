/*
 * Samples engine memory counters through one recorder per selected flag.
 * PerformanceMemoryUtilizationInit stores the selection and starts the matching recorders,
 * GetPerformanceMemoryUtilization reads their current values, and
 * PerformanceMemoryUtilizationDispose stops and clears them. A recorder field left null means "not
 * selected or not running" and is reported as 0. The recorder can be started again after a
 * dispose, with another selection.
 */
using Varnog.Engine;

namespace Vantrel.Core.Platform;

/// <summary>One sample of the engine's memory-profiler counters: start the selected recorders, read, stop.</summary>
public class MemoryUtilizationRecorder
{
    /// <summary>
    /// Shifting right by 20 divides by 1,048,576, the bytes in a megabyte.
    /// </summary>
    public const int BitShiftNeededForMbConversion = 20;

    /// <summary>The engine counter name of each counter, in the order the recorders start.</summary>
    public static readonly IReadOnlyList<(MemoryUtilizationCounters Counter, string MemoryMetric)> MemoryMetric = new[]
    {
        (MemoryUtilizationCounters.VideoUsedMemory, "Video Used Memory"),
        (MemoryUtilizationCounters.VideoReservedMemory, "Video Reserved Memory"),
        (MemoryUtilizationCounters.TotalReservedMemory, "Total Reserved Memory"),
        (MemoryUtilizationCounters.TotalUsedMemory, "Total Used Memory"),
        (MemoryUtilizationCounters.ProfilerUsedMemory, "Profiler Used Memory"),
        (MemoryUtilizationCounters.ProfilerReservedMemory, "Profiler Reserved Memory"),
        (MemoryUtilizationCounters.GxfUsedMemory, "Gfx Used Memory"),
        (MemoryUtilizationCounters.GxfReservedMemory, "Gfx Reserved Memory"),
        (MemoryUtilizationCounters.GcUsedMemory, "GC Used Memory"),
        (MemoryUtilizationCounters.GcfReservedMemory, "GC Reserved Memory"),
        (MemoryUtilizationCounters.AudioUsedMemory, "Audio Used Memory"),
        (MemoryUtilizationCounters.AudioReservedMemory, "Audio Reserved Memory"),
        (MemoryUtilizationCounters.SystemUsedMemory, "System Used Memory"),
    };

    /// <summary>
    /// Selection of the latest start; it survives a dispose and is replaced by the next start.
    /// </summary>
    MemoryUtilizationCounters countersToRecord;
    MemoryCounterRecorder? videoUsedMemoryRecorder;
    MemoryCounterRecorder? videoReservedMemoryRecorder;
    MemoryCounterRecorder? totalReservedMemoryRecorder;
    MemoryCounterRecorder? totalUsedMemoryRecorder;
    MemoryCounterRecorder? profilerUsedMemoryRecorder;
    MemoryCounterRecorder? profilerReservedMemoryRecorder;
    MemoryCounterRecorder? gxfUsedMemoryRecorder;
    MemoryCounterRecorder? gxfReservedMemoryRecorder;
    MemoryCounterRecorder? gcUsedMemoryRecorder;
    MemoryCounterRecorder? gcfReservedMemoryRecorder;
    MemoryCounterRecorder? audioUsedMemoryRecorder;
    MemoryCounterRecorder? audioReservedMemoryRecorder;
    MemoryCounterRecorder? systemUsedMemoryRecorder;
    bool memoryProfilerInitialized;

    public bool IsInitialized => memoryProfilerInitialized;

    /// <summary>
    /// Starts the selected counters. While they run, a further call is ignored, even with a
    /// different selection; dispose first to change it.
    /// </summary>
    public void PerformanceMemoryUtilizationInit(MemoryUtilizationCounters counters)
    {
        if (memoryProfilerInitialized) return;
        // Must be stored before the first StartIfRecorded call, since ShouldRecordCounter reads
        // it.
        countersToRecord = counters;
        memoryProfilerInitialized = true;
        videoUsedMemoryRecorder = StartIfRecorded(MemoryUtilizationCounters.VideoUsedMemory);
        videoReservedMemoryRecorder = StartIfRecorded(MemoryUtilizationCounters.VideoReservedMemory);
        totalReservedMemoryRecorder = StartIfRecorded(MemoryUtilizationCounters.TotalReservedMemory);
        totalUsedMemoryRecorder = StartIfRecorded(MemoryUtilizationCounters.TotalUsedMemory);
        profilerUsedMemoryRecorder = StartIfRecorded(MemoryUtilizationCounters.ProfilerUsedMemory);
        profilerReservedMemoryRecorder = StartIfRecorded(MemoryUtilizationCounters.ProfilerReservedMemory);
        gxfUsedMemoryRecorder = StartIfRecorded(MemoryUtilizationCounters.GxfUsedMemory);
        gxfReservedMemoryRecorder = StartIfRecorded(MemoryUtilizationCounters.GxfReservedMemory);
        gcUsedMemoryRecorder = StartIfRecorded(MemoryUtilizationCounters.GcUsedMemory);
        gcfReservedMemoryRecorder = StartIfRecorded(MemoryUtilizationCounters.GcfReservedMemory);
        audioUsedMemoryRecorder = StartIfRecorded(MemoryUtilizationCounters.AudioUsedMemory);
        audioReservedMemoryRecorder = StartIfRecorded(MemoryUtilizationCounters.AudioReservedMemory);
        systemUsedMemoryRecorder = StartIfRecorded(MemoryUtilizationCounters.SystemUsedMemory);
    }

    /// <summary>
    /// Arguments follow the parameter order of MemoryUtilizationInfo, not the start order used
    /// above: total used comes before total reserved here, and system used comes fifth rather than
    /// last. Before a start or after a dispose the counters read 0.
    /// </summary>
    public MemoryUtilizationInfo GetPerformanceMemoryUtilization() => new(
        Megabytes(videoUsedMemoryRecorder),
        Megabytes(videoReservedMemoryRecorder),
        Megabytes(totalUsedMemoryRecorder),
        Megabytes(totalReservedMemoryRecorder),
        Megabytes(systemUsedMemoryRecorder),
        Megabytes(profilerUsedMemoryRecorder),
        Megabytes(profilerReservedMemoryRecorder),
        "Engine Memory Profiler",
        Megabytes(gxfUsedMemoryRecorder),
        Megabytes(gxfReservedMemoryRecorder),
        Megabytes(gcUsedMemoryRecorder),
        Megabytes(gcfReservedMemoryRecorder),
        Megabytes(audioUsedMemoryRecorder),
        Megabytes(audioReservedMemoryRecorder));

    /// <summary>
    /// Stops the running recorders and allows a new start. With nothing running it changes nothing,
    /// because null recorders are skipped.
    /// </summary>
    public void PerformanceMemoryUtilizationDispose()
    {
        foreach (var recorder in new[]
                 {
                     videoUsedMemoryRecorder, videoReservedMemoryRecorder, totalReservedMemoryRecorder, totalUsedMemoryRecorder,
                     profilerUsedMemoryRecorder, profilerReservedMemoryRecorder, gxfUsedMemoryRecorder, gxfReservedMemoryRecorder,
                     gcUsedMemoryRecorder, gcfReservedMemoryRecorder, audioUsedMemoryRecorder, audioReservedMemoryRecorder, systemUsedMemoryRecorder,
                 })
        {
            recorder?.Stop();
        }
        // Clearing the fields makes later readings 0 instead of asking a stopped recorder for its
        // value.
        videoUsedMemoryRecorder = videoReservedMemoryRecorder = totalReservedMemoryRecorder = totalUsedMemoryRecorder = null;
        profilerUsedMemoryRecorder = profilerReservedMemoryRecorder = gxfUsedMemoryRecorder = gxfReservedMemoryRecorder = null;
        gcUsedMemoryRecorder = gcfReservedMemoryRecorder = audioUsedMemoryRecorder = audioReservedMemoryRecorder = systemUsedMemoryRecorder = null;
        memoryProfilerInitialized = false;
    }

    public static MemoryCounterRecorder StartMemoryRecorder(string counterName) => MemoryCounterRecorder.StartNew(counterName, 1);

    /// <summary>
    /// True when the counter's bits are all selected. With a selection of 6 (2 | 4), counter 4
    /// gives 6 &amp; 4 = 4 and passes, while 8 gives 0 and fails. All is -1, which has each bit
    /// set, so it passes any counter.
    /// </summary>
    public bool ShouldRecordCounter(MemoryUtilizationCounters counter) => (countersToRecord & counter) == counter;

    MemoryCounterRecorder? StartIfRecorded(MemoryUtilizationCounters counter)
    {
        // A null result is how an unselected counter is marked; Megabytes turns it into 0.
        if (!ShouldRecordCounter(counter)) return null;
        // Finds the engine's counter name by a linear search of the table; a flag without a row
        // there yields null.
        foreach (var (c, name) in MemoryMetric)
            if (c == counter) return StartMemoryRecorder(name);
        return null;
    }

    /// <summary>
    /// Whole megabytes, rounded down: 157,286,400 bytes gives 150, and 1,048,575 bytes gives 0.
    /// </summary>
    static long Megabytes(MemoryCounterRecorder? recorder) => recorder is null ? 0 : recorder.CurrentValue >> BitShiftNeededForMbConversion;
}
