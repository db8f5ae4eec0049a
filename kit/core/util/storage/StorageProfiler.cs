namespace Vantrel.Core.Util.Storage.Profiling;

/// <summary>
/// Where storage code reports its transfers. Profiling is switched off in this build: reports are ignored and
/// no result is produced; only <see cref="Reset"/> and <see cref="Dispose"/> reach the measuring engine.
/// </summary>
public static class StorageProfiler
{
    public static bool IsEnabled => false;

    public static bool TryActivate() => false;

    public static void RegisterStorageInputTransfer(string file, ulong dataSize)
    {
    }

    public static void RegisterStorageOutputTransfer(string file, ulong dataSize)
    {
    }

    public static void RegisterStorageInputTransfer(Stream inputStream)
    {
    }

    public static void RegisterStorageOutputTransfer(Stream outputStream)
    {
    }

    public static StorageProfilingResult? GetStorageProfilingResult() => null;

    public static ProfilerState? SaveState() => null;

    public static void SetState(ProfilerState profilerState)
    {
    }

    public static void Reset() => StorageScopeManager.StorageScopeManagerInstance?.Reset();

    public static void Dispose() => StorageScopeManager.StorageScopeManagerInstance?.Dispose();
}
