using System.Reflection;

namespace Vantrel.Core.Util.Storage.Profiling;

/// <summary>Entry points that hand reports to the measuring engine, when there is one.</summary>
public static class StorageScopeManagerHelper
{
    public static void RegisterStorageInputTransfer(string file, ulong dataSize, MethodBase? methodBase) =>
        StorageScopeManager.StorageScopeManagerInstance?.RegisterStorageInputTransfer(file, dataSize, methodBase);

    public static void RegisterStorageOutputTransfer(string file, ulong dataSize, MethodBase? methodBase) =>
        StorageScopeManager.StorageScopeManagerInstance?.RegisterStorageOutputTransfer(file, dataSize, methodBase);
}
