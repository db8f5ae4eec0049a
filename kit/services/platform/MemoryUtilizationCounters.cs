namespace Vantrel.Core.Platform;

/// <summary>The engine memory counters to sample (no member has the value 1).</summary>
[Flags]
public enum MemoryUtilizationCounters
{
    None = 0,
    All = -1,
    VideoUsedMemory = 2,
    VideoReservedMemory = 4,
    TotalReservedMemory = 8,
    TotalUsedMemory = 16,
    ProfilerUsedMemory = 32,
    ProfilerReservedMemory = 64,
    GxfUsedMemory = 128,
    GxfReservedMemory = 256,
    GcUsedMemory = 512,
    GcfReservedMemory = 1024,
    AudioUsedMemory = 2048,
    AudioReservedMemory = 4096,
    SystemUsedMemory = 8192,
}
