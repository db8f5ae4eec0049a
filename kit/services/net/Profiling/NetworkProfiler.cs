namespace Vantrel.Core.Net.Profiling;

/// <summary>The public entry of network profiling; switched off in this program: it records and reports nothing.</summary>
public static class NetworkProfiler
{
    public static bool IsEnabled => false;

    public static bool TryActivate() => false;

    public static void RegisterNetworkIncomingTransfer(string url, ulong dataSize)
    {
    }

    public static void RegisterNetworkOutgoingTransfer(string url, ulong dataSize)
    {
    }

    public static NetworkProfilingResult? GetNetworkProfilingResult() => null;

    public static ProfilerState? SaveState() => null;

    public static void SetState(ProfilerState profilerState)
    {
    }

    public static void Reset() => NetworkScopeManager.ExistingInstance?.Reset();

    public static void Dispose() => NetworkScopeManager.ExistingInstance?.Dispose();
}
