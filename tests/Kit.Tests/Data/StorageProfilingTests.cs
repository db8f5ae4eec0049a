using System.Reflection;
using Vantrel.Core.Util.Storage.Profiling;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Data;

public sealed class StorageProfilingTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly StorageScopeManager manager;
    static readonly MethodBase Caller = typeof(StorageProfilingTests).GetMethod(nameof(Dispose))!;

    public StorageProfilingTests()
    {
        manager = StorageScopeManager.StorageScopeManagerInstance!;
    }

    public void Dispose()
    {
        manager.Dispose();
        _log.Dispose();
    }

    static string File(string name) => Path.Combine(Path.GetTempPath(), name);

    [Fact]
    public void The_facade_is_switched_off()
    {
        Assert.False(StorageProfiler.IsEnabled);
        Assert.False(StorageProfiler.TryActivate());
        StorageProfiler.RegisterStorageInputTransfer(File("x"), 10);
        StorageProfiler.RegisterStorageOutputTransfer(new MemoryStream());
        Assert.Null(StorageProfiler.GetStorageProfilingResult());
        Assert.Null(StorageProfiler.SaveState());
        Assert.False(StorageRegistrationExecutor.Activated);
        Assert.Empty(manager.GetStorageProfilingResult().FileTransferInfos);
    }

    [Fact]
    public void Transfers_are_charged_to_the_innermost_scope_of_the_thread()
    {
        using (new StorageScope("outer", "o"))
        {
            using (new StorageScope("inner", "i"))
            {
                Assert.Equal("i", StorageScope.CurrentStorageScopeUid);
                StorageScopeManagerHelper.RegisterStorageInputTransfer(File("f"), 4, Caller);
            }
            StorageScopeManagerHelper.RegisterStorageInputTransfer(File("f"), 8, Caller);
        }
        Assert.False(StorageScope.IsStorageScope);
        StorageScopeManagerHelper.RegisterStorageOutputTransfer(File("f"), 16, Caller);

        var result = manager.GetStorageProfilingResult();
        Assert.Equal(4UL, result.GetStorageScopeInfo("inner")!.TransferInfo.InputBytes);
        Assert.Equal(8UL, result.GetStorageScopeInfo("outer")!.TransferInfo.InputBytes);
        Assert.Empty(result.GetStorageScopeInfo("outer")!.TransferInfo.InputBytesList);
        Assert.Equal(new[] { "StorageProfilingTests/Void Dispose()" }, result.GetStorageScopeInfo("inner")!.TransferInfo.TransferCallers);
        Assert.Equal(12UL, result.TotalTransferInfo.InputBytes);
        Assert.Equal(16UL, result.TotalTransferInfo.OutputBytes);
        Assert.Empty(result.TotalTransferInfo.TransferCallers);
    }

    [Fact]
    public void Reopening_a_scope_id_counts_calls_and_keeps_the_first_name()
    {
        for (var i = 0; i < 3; i++)
            using (new StorageScope(i == 0 ? "first" : "later", "same"))
                StorageScopeManagerHelper.RegisterStorageInputTransfer(File("f"), 1, Caller);
        var scope = Assert.Single(manager.GetStorageProfilingResult().StorageScopeInfos);
        Assert.Equal("first", scope.ScopeName);
        Assert.Equal(3UL, scope.NumberOfCalls);
    }

    [Fact]
    public void Summary_and_report_give_per_file_statistics()
    {
        var file = File("stats");
        StorageScopeManagerHelper.RegisterStorageInputTransfer(file, 30, Caller);
        StorageScopeManagerHelper.RegisterStorageInputTransfer(file, 10, Caller);
        StorageScopeManagerHelper.RegisterStorageOutputTransfer(file, 5, null);
        var result = manager.GetStorageProfilingResult();
        var summary = result.GetSummary("run1");
        Assert.Equal(2, summary.Count);
        var record = summary[0];
        Assert.Equal(new[] { "dateTime", "runId", "profilingType", "file", "inputBytesTotal", "inputBytesMin", "inputBytesMax", "inputBytesMean", "inputBytesMedian", "outputBytesTotal", "outputBytesMin", "outputBytesMax", "outputBytesMean", "outputBytesMedian", "inputTransfers", "outputTransfers", "fileCallers" }, record.Keys);
        Assert.Equal("storageProfiling", record["profilingType"]);
        Assert.Equal(10UL, record["inputBytesMin"]);
        Assert.Equal(30UL, record["inputBytesMax"]);
        Assert.Equal(20.0, record["inputBytesMean"]);
        Assert.Equal(20.0, record["inputBytesMedian"]);
        Assert.Equal(5.0, record["outputBytesMean"]);
        Assert.Equal(2UL, record["inputTransfers"]);
        Assert.Equal(1UL, record["outputTransfers"]);
        Assert.Equal(new ulong[] { 10, 30 }, result.FileTransferInfos[0].TransferInfo.InputBytesList);
        Assert.Equal("storageProfilingSummary", summary[1]["profilingType"]);
        Assert.Equal(40UL, summary[1]["inputBytesSummary"]);
        Assert.True(DateTime.TryParse((string)record["dateTime"]!, out _));

        var text = result.ToString();
        Assert.StartsWith("\nStorage Profiling Results:\nTotal: output=5 bytes (1 transfers), input=40 bytes (2 transfers), output_average=5 bytes, input_average=20 bytes\n------------\nStorage transfer per places in code:\n\n------------\nStorage transfer per files:\n", text);
        Assert.Contains("File: \"" + file + "\" output=5 bytes (1 transfers), input=40 bytes (2 transfers), output_average=5 bytes, input_average=20 bytes\n", text);
        Assert.EndsWith("\n\n", text);
    }

    [Theory]
    [InlineData(new ulong[] { 1, 2, 3 }, 2.0)]
    [InlineData(new ulong[] { 1, 4 }, 2.5)]
    [InlineData(new ulong[] { 7 }, 7.0)]
    public void The_median_of_a_sorted_list(ulong[] values, double expected) =>
        Assert.Equal(expected, StorageProfilingResult.GetMedianOfUlongs(values.ToList()));

    [Theory]
    [InlineData(1234.5678901, 1234.57)]
    [InlineData(7.0 / 3, 2.33333)]
    [InlineData(0.0, 0.0)]
    [InlineData(-0.000123456789, -0.00012346)]
    public void Rounding_to_significant_digits(double value, double expected) =>
        Assert.Equal(expected, StorageProfilingResult.RoundToSignificantDigits(value), 12);

    [Fact]
    public void Copies_are_independent_of_the_live_state()
    {
        var info = new StorageTransferInfo { InputBytes = 3 };
        info.InputBytesList.AddRange(new ulong[] { 1, 2 });
        info.OutputBytesList.AddRange(new ulong[] { 1, 2, 3 });
        info.AddTransferCaller("c");
        var copy = new StorageTransferInfo(info);
        Assert.Equal(2, copy.InputBytesList.Count);
        Assert.Equal(3, copy.OutputBytesList.Count);
        Assert.NotSame(info.InputBytesList, copy.InputBytesList);
        Assert.Equal(new[] { "c" }, copy.TransferCallers);
        Assert.False(new StorageTransferInfo(null).IsTransferDetected);

        StorageScopeManagerHelper.RegisterStorageInputTransfer(File("s"), 1, Caller);
        var saved = manager.SaveState();
        StorageProfiler.Reset();
        Assert.Empty(manager.GetStorageProfilingResult().FileTransferInfos);
        manager.SetState(saved);
        Assert.Single(manager.GetStorageProfilingResult().FileTransferInfos);
    }

    [Fact]
    public void A_path_that_cannot_be_resolved_counts_nothing()
    {
        StorageScopeManagerHelper.RegisterStorageInputTransfer("", 10, Caller);
        Assert.Equal(0UL, manager.GetStorageProfilingResult().TotalTransferInfo.InputTransfers);
        var entry = Assert.Single(_log.At(LogLevel.Error));
        Assert.Equal("Cannot get full path for ", entry.Message);
    }

    [Fact]
    public void After_disposal_no_manager_is_made_again()
    {
        StorageProfiler.Dispose();
        Assert.True(manager.IsDisposed);
        Assert.Null(StorageScopeManager.StorageScopeManagerInstance);
        Assert.Null(StorageScopeManager.StorageScopeManagerInstance);
        using (new StorageScope("late", "l"))
            StorageScopeManagerHelper.RegisterStorageInputTransfer(File("f"), 1, Caller);
        StorageProfiler.Reset();
    }
}
