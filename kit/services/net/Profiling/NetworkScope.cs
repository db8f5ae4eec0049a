namespace Vantrel.Core.Net.Profiling;

/// <summary>A named scope of network traffic on the current thread; disposal makes the previous scope current again.</summary>
public sealed class NetworkScope : IDisposable
{
    public const string NoSuchScopeUid = "";

    readonly string? previousScopeUid;
    bool disposed;

    public NetworkScope(string scopeName)
        : this(scopeName, scopeName)
    {
    }

    public NetworkScope(string scopeName, string scopeUid)
    {
        previousScopeUid = NetworkScopeManager.CurrentScopeUid;
        NetworkScopeManager.NetworkScopeManagerInstance.OnScopeBegin(scopeName, scopeUid);
    }

    public static bool IsNetworkScope => NetworkScopeManager.CurrentScopeUid is not null;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        NetworkScopeManager.NetworkScopeManagerInstance.OnScopeEnd(previousScopeUid);
    }
}
