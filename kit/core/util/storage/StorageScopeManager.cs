/*
 * Counts storage reads and writes in one ProfilerState. Opening a StorageScope calls OnScopeBegin,
 * which counts the call and makes that scope the current one of its thread; OnScopeEnd puts the
 * previous one back. In between, Register charges each transfer to the total, to the thread's
 * current scope and to the file. GetStorageProfilingResult and SaveState read the counters out,
 * SetState replaces them and Reset clears them. One lock guards making and dropping the instance,
 * the other guards the counters.
 */
using System.Reflection;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Util.Storage.Profiling;

/// <summary>
/// The measuring engine behind <see cref="StorageProfiler"/>: counts transfers per file, per open scope of the
/// reporting thread and in total. One per process; once disposed, none is made again.
/// </summary>
public sealed class StorageScopeManager : IDisposable
{
    public const int InitialDictSizeForScopeInfos = 1024;
    public const int InitialDictSizeForTransferPerFileInfosInfos = 512;

    static readonly object StorageScopeManagerLock = new();
    /// <summary>
    /// Held wherever profilerState or the records in it are read or changed by this class, since
    /// neither the dictionaries nor the counters can take concurrent writes.
    /// </summary>
    static readonly object StorageScopeManagerAccessLock = new();
    static StorageScopeManager? storageScopeManager { get => storageScopeManager_perGame.Value; set => storageScopeManager_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<StorageScopeManager?> storageScopeManager_perGame = new();
    /// <summary>
    /// Stays true after Dispose, which is what keeps the getter from making a second instance.
    /// </summary>
    static bool WasInstanceCreated { get => WasInstanceCreated_perGame.Value; set => WasInstanceCreated_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> WasInstanceCreated_perGame = new();

    ProfilerState profilerState;

    StorageScopeManager()
    {
        profilerState = new ProfilerState
        {
            UsedScopeInfos = new Dictionary<string, StorageScopeInfo>(InitialDictSizeForScopeInfos),
            FileTransferInfos = new Dictionary<string, StorageTransferInfo>(InitialDictSizeForTransferPerFileInfosInfos),
            TotalTransferInfo = new StorageTransferInfo(),
        };
    }

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Null once the instance has been disposed, so callers need a null check.
    /// </summary>
    public static StorageScopeManager? StorageScopeManagerInstance
    {
        get
        {
            // The first read avoids the lock once an instance exists. The test is repeated inside
            // the lock because another thread may have made the instance in the meantime.
            var instance = storageScopeManager;
            if (instance is not null) return instance;
            lock (StorageScopeManagerLock)
            {
                if (storageScopeManager is null && !WasInstanceCreated)
                {
                    storageScopeManager = new StorageScopeManager();
                    WasInstanceCreated = true;
                }
                return storageScopeManager;
            }
        }
    }

    public void Reset()
    {
        lock (StorageScopeManagerAccessLock) profilerState.Reset();
    }

    public ProfilerState SaveState()
    {
        // Copied under the lock, so no registration can change the dictionaries while they are
        // being walked.
        lock (StorageScopeManagerAccessLock) return new ProfilerState(profilerState);
    }

    public void SetState(ProfilerState state)
    {
        // Takes a copy, so further counting leaves the caller's file records and total as they
        // were.
        lock (StorageScopeManagerAccessLock) profilerState = new ProfilerState(state);
    }

    public void OnScopeBegin(string storageScopeName, string storageScopeUid)
    {
        lock (StorageScopeManagerAccessLock)
        {
            // Scopes are told apart by uid, and the name given at the first opening stays. Three
            // openings with one uid leave one record with NumberOfCalls 3.
            if (profilerState.UsedScopeInfos.TryGetValue(storageScopeUid, out var info))
                info.NumberOfCalls++;
            else
                profilerState.UsedScopeInfos[storageScopeUid] = new StorageScopeInfo(storageScopeName) { NumberOfCalls = 1 };
            // Overwrites the thread's current scope, so StorageScope must read the previous uid
            // before it calls this method.
            StorageScope.CurrentStorageScopeUid = storageScopeUid;
        }
    }

    /// <summary>
    /// Needs no instance, so a scope can still close after the engine was disposed, and no lock,
    /// because the value belongs to the running thread. Null leaves the thread without an open
    /// scope.
    /// </summary>
    public static void OnScopeEnd(string? previousStorageScopeUid) => StorageScope.CurrentStorageScopeUid = previousStorageScopeUid;

    public void RegisterStorageInputTransfer(string file, ulong dataSize, MethodBase? methodBase) => Register(file, dataSize, methodBase, true);

    public void RegisterStorageOutputTransfer(string file, ulong dataSize, MethodBase? methodBase) => Register(file, dataSize, methodBase, false);

    /// <summary>
    /// A read of 100 bytes inside an open scope adds 100 bytes and one transfer to three records:
    /// the total, the scope and the file.
    /// </summary>
    void Register(string file, ulong dataSize, MethodBase? methodBase, bool input)
    {
        lock (StorageScopeManagerAccessLock)
        {
            var fileId = GetFileId(file);
            // A path that cannot be resolved drops the report before anything is counted, so no
            // total or scope is charged without a file record.
            if (fileId is null) return;
            var caller = methodBase is null ? null : GetMethodId(methodBase);

            Count(profilerState.TotalTransferInfo, dataSize, input, false, null);

            var scopeId = StorageScope.CurrentStorageScopeUid;
            // Reset can clear the records while a scope is still open. Its uid then finds nothing,
            // and the transfer counts for the total and the file only.
            if (scopeId is not null && profilerState.UsedScopeInfos.TryGetValue(scopeId, out var scope))
                Count(scope.TransferInfo, dataSize, input, false, caller);

            var isNew = !profilerState.FileTransferInfos.TryGetValue(fileId, out var record);
            record ??= new StorageTransferInfo();
            // Only file records keep each size, which the summary needs for minimum, maximum and
            // median; the other two would grow their lists with every transfer.
            Count(record, dataSize, input, true, caller);
            if (isNew) profilerState.FileTransferInfos[fileId] = record;
        }
    }

    static void Count(StorageTransferInfo info, ulong dataSize, bool input, bool keepList, string? caller)
    {
        if (input)
        {
            info.InputBytes += dataSize;
            if (keepList) info.InputBytesList.Add(dataSize);
            info.InputTransfers++;
        }
        else
        {
            info.OutputBytes += dataSize;
            if (keepList) info.OutputBytesList.Add(dataSize);
            info.OutputTransfers++;
        }
        if (caller is not null) info.AddTransferCaller(caller);
    }

    /// <summary>A result sharing the live records: later registrations show in it.</summary>
    public StorageProfilingResult GetStorageProfilingResult()
    {
        lock (StorageScopeManagerAccessLock)
        {
            var scopes = new List<StorageScopeInfo>();
            // Scopes that were opened but moved no data are left out here; files are passed on
            // unfiltered, and the result skips the empty ones when it reports.
            foreach (var scope in profilerState.UsedScopeInfos.Values)
                if (scope.TransferInfo.IsTransferDetected) scopes.Add(scope);
            var files = new List<FileTransferInfo>(profilerState.FileTransferInfos.Count);
            foreach (var pair in profilerState.FileTransferInfos) files.Add(new FileTransferInfo(pair.Key, pair.Value));
            return new StorageProfilingResult(scopes, files, profilerState.TotalTransferInfo);
        }
    }

    /// <summary>
    /// Resolves a relative path against the current directory and trims trailing separators, so
    /// "data" and "data/" count as one file. Letter case is kept. A path that cannot be resolved is
    /// logged and gives null.
    /// </summary>
    public static string? GetFileId(string filePath)
    {
        try
        {
            var local = new Uri(Path.GetFullPath(filePath)).LocalPath;
            return local.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        }
        catch (Exception)
        {
            Log<StorageScopeManager>.Error("Cannot get full path for {0}", filePath);
            return null;
        }
    }

    /// <summary>
    /// Joins the type's short name and the method's signature, as in "Store/Void
    /// Save(System.String)", so overloads stay apart. Without a reflected type the part before the
    /// slash is empty.
    /// </summary>
    public static string GetMethodId(MethodBase methodBase) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", methodBase.ReflectedType?.Name, methodBase);

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        lock (StorageScopeManagerLock)
        {
            // Clears the slot only if it still holds this instance. The counters are not cleared,
            // so a holder of the object can still read them.
            if (ReferenceEquals(storageScopeManager, this)) storageScopeManager = null;
        }
    }
}
