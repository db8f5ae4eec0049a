/*
 * Counts network transfers in total, per scope and per URL, all inside one ProfilerState.
 * OnScopeBegin adds or recounts a scope and makes its uid current on the calling thread; Register
 * then charges each transfer to the total, to that scope if there is one, and to the URL. Scopes
 * nest because NetworkScope remembers the uid that was current before it began and hands it to
 * OnScopeEnd. Results, saved states and restored states are built with ProfilerState's copy
 * constructor while StateLock is held.
 */
using System.Reflection;

namespace Vantrel.Core.Net.Profiling;

/// <summary>
/// The process-wide recorder of network traffic per scope and per URL. Transfers may be recorded from any
/// thread: one lock guards creation of the instance, another every access to the state; the current scope is
/// kept per thread.
/// </summary>
public class NetworkScopeManager
{
    public const int InitialDictSizeForScopeInfos = 65536;
    public const int InitialDictSizeForTrafficPerUrlInfosInfos = 8192;

    static readonly object CreationLock = new();
    static readonly object StateLock = new();
    static NetworkScopeManager? instance { get => instance_perGame.Value; set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<NetworkScopeManager?> instance_perGame = new();

    /// <summary>
    /// Each thread starts with null, and a scope begun on one thread is not seen by another,
    /// including code that resumes elsewhere after an await.
    /// </summary>
    [ThreadStatic]
    static string? currentScopeUid;

    /// <summary>
    /// SetState replaces this object, so it must be read inside StateLock and not kept beyond it.
    /// </summary>
    ProfilerState state = new();

    public bool IsReleased { get; private set; }

    public static NetworkScopeManager NetworkScopeManagerInstance
    {
        get
        {
            // The lock keeps two first callers from creating two instances. After the shared
            // instance is disposed, the next read creates a new one with a new state.
            lock (CreationLock) return instance ??= new NetworkScopeManager();
        }
    }

    /// <summary>The instance when one exists, without making one.</summary>
    internal static NetworkScopeManager? ExistingInstance
    {
        get
        {
            lock (CreationLock) return instance;
        }
    }

    internal static string? CurrentScopeUid
    {
        get => currentScopeUid;
        set => currentScopeUid = value;
    }

    public void OnScopeBegin(string networkScopeName, string networkScopeUid)
    {
        lock (StateLock)
        {
            // The uid is the key and the name only a label: beginning "A" and then "B" under one
            // uid gives a single entry named "A" with 2 calls.
            if (state.UsedScopeInfos.TryGetValue(networkScopeUid, out var info)) info.NumberOfCalls++;
            else state.UsedScopeInfos[networkScopeUid] = new NetworkScopeInfo(networkScopeName) { NumberOfCalls = 1 };
        }
        currentScopeUid = networkScopeUid;
    }

    /// <summary>
    /// A null uid means the outermost scope has ended and the thread has no current scope.
    /// </summary>
    public void OnScopeEnd(string? previousNetworkScopeUid) => currentScopeUid = previousNetworkScopeUid;

    public void RegisterNetworkIncomingTransfer(string? url, ulong dataSize, MethodBase? methodBase) => Register(url, dataSize, methodBase, incoming: true);

    public void RegisterNetworkOutgoingTransfer(string? url, ulong dataSize, MethodBase? methodBase) => Register(url, dataSize, methodBase, incoming: false);

    public NetworkProfilingResult GetNetworkProfilingResult()
    {
        lock (StateLock)
        {
            var copy = new ProfilerState(state);
            return new NetworkProfilingResult(
                copy.UsedScopeInfos.Values.ToList(),
                copy.UrlTrafficInfos.Select(p => new UrlTrafficInfo(p.Key, p.Value)).ToList(),
                copy.TotalTrafficInfo);
        }
    }

    public ProfilerState SaveState()
    {
        lock (StateLock) return new ProfilerState(state);
    }

    public void SetState(ProfilerState profilerState)
    {
        lock (StateLock) state = new ProfilerState(profilerState);
    }

    public void Reset()
    {
        lock (StateLock) state.Reset();
    }

    public void Dispose()
    {
        lock (CreationLock)
        {
            if (IsReleased) return;
            IsReleased = true;
            // The constructor is public, so the object being disposed need not be the shared one;
            // only the shared one is detached.
            if (ReferenceEquals(instance, this)) instance = null;
        }
    }

    public static string GetUrlId(string? url)
    {
        if (url is null) return "null";
        // Dropping the query lets requests that differ only in their parameters share one entry:
        // "host/a?x=1" becomes "host/a". A question mark at position 0 is kept, so the id does not
        // become empty.
        var question = url.IndexOf('?');
        return question > 0 ? url[..question] : url;
    }

    /// <summary>
    /// The id is the short type name and the method name, so overloads, and types of the same name
    /// in different namespaces, share one id.
    /// </summary>
    public static string GetMethodId(MethodBase? methodBase) =>
        methodBase is null ? "null" : string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", methodBase.DeclaringType?.Name, methodBase.Name);

    void Register(string? url, ulong dataSize, MethodBase? methodBase, bool incoming)
    {
        // Both ids are worked out before the lock is taken, which keeps the work inside it short.
        var urlId = GetUrlId(url);
        var caller = GetMethodId(methodBase);
        var scope = currentScopeUid;
        lock (StateLock)
        {
            Count(state.TotalTrafficInfo, dataSize, incoming, keepSize: false);
            // A thread's current uid may be absent from the state, for example after SetState. The
            // transfer then counts only towards the total and the URL.
            if (scope is not null && state.UsedScopeInfos.TryGetValue(scope, out var scopeInfo))
            {
                Count(scopeInfo.TrafficInfo, dataSize, incoming, keepSize: false);
                scopeInfo.TrafficInfo.AddTransferCaller(caller);
            }
            if (!state.UrlTrafficInfos.TryGetValue(urlId, out var urlInfo)) state.UrlTrafficInfos[urlId] = urlInfo = new NetworkTrafficInfo();
            // Only URL entries keep single sizes, which the minimum, maximum and median of the
            // summary need. That list grows by one item per transfer, while the total and the
            // scopes keep just sums and counts.
            Count(urlInfo, dataSize, incoming, keepSize: true);
            urlInfo.AddTransferCaller(caller);
        }
    }

    static void Count(NetworkTrafficInfo info, ulong size, bool incoming, bool keepSize)
    {
        if (incoming)
        {
            info.IncomingTransferredBytes += size;
            info.IncomingTransfers++;
            if (keepSize) info.IncomingBytesList.Add(size);
        }
        else
        {
            info.OutgoingTransferredBytes += size;
            info.OutgoingTransfers++;
            if (keepSize) info.OutgoingBytesList.Add(size);
        }
    }
}
