/*
 * Pairs a scope's name with its call count and traffic. The copy constructor duplicates the
 * traffic object too, so later counting on one leaves the other unchanged.
 */
namespace Vantrel.Core.Net.Profiling;

public class NetworkScopeInfo
{
    public NetworkScopeInfo(string scopeName)
    {
        ScopeName = scopeName;
    }

    public NetworkScopeInfo(NetworkScopeInfo other)
    {
        ScopeName = other.ScopeName;
        NumberOfCalls = other.NumberOfCalls;
        TrafficInfo = new NetworkTrafficInfo(other.TrafficInfo);
    }

    public string ScopeName { get; }

    public ulong NumberOfCalls { get; set; }

    public NetworkTrafficInfo TrafficInfo { get; } = new();
}
