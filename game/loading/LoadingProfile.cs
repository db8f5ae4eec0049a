using System.Diagnostics;

namespace korvo;

/// <summary>Measures one load from its request: the memory in use then, a stopwatch, and what was loaded.</summary>
public static class LoadingProfile
{
    static readonly Stopwatch Watch = new();

    /// <summary>Managed memory in use when the current load was requested, in bytes.</summary>
    public static long memoryAtRequest { get; private set; }

    public static NavService.TransitionContext context { get; private set; }

    public static string? machineId { get; private set; }

    /// <summary>Seconds since the current load was requested.</summary>
    public static double elapsedSeconds => Watch.Elapsed.TotalSeconds;

    public static void NotifyLoadRequestMade(NavService.TransitionContext transitionContext, string? loadMachineId)
    {
        memoryAtRequest = GC.GetTotalMemory(false);
        Watch.Restart();
        context = transitionContext;
        machineId = loadMachineId;
    }
}
