namespace Vantrel.Core.Net;

/// <summary>The operating system's reachability answer.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
