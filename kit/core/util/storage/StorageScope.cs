namespace Vantrel.Core.Util.Storage.Profiling;

/// <summary>
/// A named place in the code: transfers reported on this thread while it is open are charged to it. Scopes
/// nest per thread; use one in a block that disposes it on every exit.
/// </summary>
public sealed class StorageScope : IDisposable
{
    [ThreadStatic]
    static string? currentStorageScopeUid;

    string? parentStorageScopeUid;

    public StorageScope(string storageScopeName, string storageScopeUid)
    {
        IsDisposed = false;
        var manager = StorageScopeManager.StorageScopeManagerInstance;
        if (manager is null) return;
        parentStorageScopeUid = CurrentStorageScopeUid;
        manager.OnScopeBegin(storageScopeName, storageScopeUid);
    }

    /// <summary>The innermost open scope of the running thread, or none.</summary>
    public static string? CurrentStorageScopeUid
    {
        get => currentStorageScopeUid;
        internal set => currentStorageScopeUid = value;
    }

    public static bool IsStorageScope => CurrentStorageScopeUid is not null;

    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        StorageScopeManager.OnScopeEnd(parentStorageScopeUid);
        parentStorageScopeUid = null;
    }
}
