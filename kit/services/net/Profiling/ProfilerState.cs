namespace Vantrel.Core.Net.Profiling;

/// <summary>What the network recorder has seen: traffic per scope, per URL and in total.</summary>
public class ProfilerState
{
    public ProfilerState()
        : this(NetworkScopeManager.InitialDictSizeForScopeInfos, NetworkScopeManager.InitialDictSizeForTrafficPerUrlInfosInfos)
    {
    }

    internal ProfilerState(int scopeCapacity, int urlCapacity)
    {
        UsedScopeInfos = new Dictionary<string, NetworkScopeInfo>(scopeCapacity, StringComparer.Ordinal);
        UrlTrafficInfos = new Dictionary<string, NetworkTrafficInfo>(urlCapacity, StringComparer.Ordinal);
    }

    public ProfilerState(ProfilerState other)
        : this(Math.Max(other.UsedScopeInfos.Count, 1), Math.Max(other.UrlTrafficInfos.Count, 1))
    {
        foreach (var (id, info) in other.UsedScopeInfos) UsedScopeInfos[id] = new NetworkScopeInfo(info);
        foreach (var (id, info) in other.UrlTrafficInfos) UrlTrafficInfos[id] = new NetworkTrafficInfo(info);
        TotalTrafficInfo = new NetworkTrafficInfo(other.TotalTrafficInfo);
    }

    public Dictionary<string, NetworkScopeInfo> UsedScopeInfos { get; }

    public Dictionary<string, NetworkTrafficInfo> UrlTrafficInfos { get; }

    public NetworkTrafficInfo TotalTrafficInfo { get; private set; } = new();

    public void Reset()
    {
        UsedScopeInfos.Clear();
        UrlTrafficInfos.Clear();
        TotalTrafficInfo = new NetworkTrafficInfo();
    }
}
