/*
 * Forwards transfers to the shared NetworkScopeManager. The instance is looked up on each call, so
 * a report made after its disposal starts a new recorder.
 */
using System.Reflection;

namespace Vantrel.Core.Net.Profiling;

public static class NetworkScopeManagerHelper
{
    public static void RegisterNetworkIncomingTransfer(string? url, ulong dataSize, MethodBase? methodBase) =>
        NetworkScopeManager.NetworkScopeManagerInstance.RegisterNetworkIncomingTransfer(url, dataSize, methodBase);

    public static void RegisterNetworkOutgoingTransfer(string? url, ulong dataSize, MethodBase? methodBase) =>
        NetworkScopeManager.NetworkScopeManagerInstance.RegisterNetworkOutgoingTransfer(url, dataSize, methodBase);
}
