/*
 * Carries one sample of engine memory counters as an immutable record. Thirteen of its positional
 * parameters are longs, so swapping two arguments still compiles and silently mislabels the
 * figures.
 */
namespace Vantrel.Core.Platform;

/// <summary>Engine memory counters in megabytes, and the profile that measured them.</summary>
public sealed record MemoryUtilizationInfo(
    long VideoUsedMemory,
    long VideoReservedMemory,
    long TotalUsedMemory,
    long TotalReservedMemory,
    long SystemUsedMemory,
    long ProfilerUsedMemory,
    long ProfilerReservedMemory,
    string PerformanceProfile,
    long GfxUsedMemory,
    long GfxReservedMemory,
    long GCUsedMemory,
    long GCReservedMemory,
    long AudioUsedMemory,
    long AudioReservedMemory)
{
    /// <summary>
    /// Gives zero counters and the profile "Unknown".
    /// </summary>
    public MemoryUtilizationInfo()
        : this(0, 0, 0, 0, 0, 0, 0, "Unknown", 0, 0, 0, 0, 0, 0)
    {
    }
}
