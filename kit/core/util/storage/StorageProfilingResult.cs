/*
 * Turns the counters of a measurement into two reports: a printable text from ToString and a list
 * of key/value records from GetSummary. The scopes, files and total come in through the
 * constructor and are kept by reference, so a report shows the counters as they stand when it is
 * asked for. Both reports pass over files without transfers, while the scopes are printed as given
 * and do not appear in the summary. Numbers and times are formatted with the invariant culture, so
 * the output does not vary with the device's language.
 */
using System.Globalization;
using System.Text;

namespace Vantrel.Core.Util.Storage.Profiling;

/// <summary>A report over the live records of a measurement: a text form and summary records per file.</summary>
public class StorageProfilingResult
{
    public StorageProfilingResult(List<StorageScopeInfo> storageScopeInfos, List<FileTransferInfo> fileTransferInfos, StorageTransferInfo totalTransferInfo)
    {
        StorageScopeInfos = storageScopeInfos;
        FileTransferInfos = fileTransferInfos;
        TotalTransferInfo = totalTransferInfo;
    }

    public List<StorageScopeInfo> StorageScopeInfos { get; }

    public List<FileTransferInfo> FileTransferInfos { get; }

    public StorageTransferInfo TotalTransferInfo { get; }

    /// <summary>
    /// Takes the first scope in list order whose name matches exactly, or null. The manager keys
    /// scopes by uid, so two of them can carry the same name.
    /// </summary>
    public StorageScopeInfo? GetStorageScopeInfo(string scopeName)
    {
        foreach (var scope in StorageScopeInfos)
            if (scope.ScopeName == scopeName) return scope;
        return null;
    }

    public static string PrintTransferInfo(StorageTransferInfo info) => string.Format(
        CultureInfo.InvariantCulture,
        "output={0} bytes ({1} transfers), input={2} bytes ({3} transfers), output_average={4} bytes, input_average={5} bytes",
        info.OutputBytes,
        info.OutputTransfers,
        info.InputBytes,
        info.InputTransfers,
        Average(info.OutputBytes, info.OutputTransfers),
        Average(info.InputBytes, info.InputTransfers));

    /// <summary>
    /// Without transfers the average is 0, where the division would give NaN. The cast comes before
    /// the division to keep the fraction: 5 bytes in 2 transfers average 2.5, not 2.
    /// </summary>
    static double Average(ulong bytes, ulong transfers) => transfers == 0 ? 0 : (double)bytes / transfers;

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.AppendFormat(CultureInfo.InvariantCulture, "\nStorage Profiling Results:\nTotal: {0}\n------------\nStorage transfer per places in code:\n", PrintTransferInfo(TotalTransferInfo));
        foreach (var scope in StorageScopeInfos)
            sb.AppendFormat(CultureInfo.InvariantCulture, "Place: \"{0}\" {1}, calls={2}\n", scope.ScopeName, PrintTransferInfo(scope.TransferInfo), scope.NumberOfCalls);
        sb.Append("\n------------\nStorage transfer per files:\n");
        foreach (var file in FileTransferInfos)
            if (file.TransferInfo.IsTransferDetected)
                sb.AppendFormat(CultureInfo.InvariantCulture, "File: \"{0}\" {1}\n", file.FileName, PrintTransferInfo(file.TransferInfo));
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>One record per file with transfers, then one closing record with the totals.</summary>
    public List<Dictionary<string, object?>> GetSummary(string runId)
    {
        // Taken once before the loop, so the records of one call share the same time and can be
        // grouped by it.
        var dateTime = DateTime.Now.ToString("o", CultureInfo.InvariantCulture);
        var records = new List<Dictionary<string, object?>>();
        foreach (var file in FileTransferInfos)
        {
            var info = file.TransferInfo;
            if (!info.IsTransferDetected) continue;
            var record = new Dictionary<string, object?>
            {
                ["dateTime"] = dateTime,
                ["runId"] = runId,
                ["profilingType"] = "storageProfiling",
                ["file"] = file.FileName,
            };
            AddStatistics(record, "input", info.InputBytes, info.InputTransfers, info.InputBytesList);
            AddStatistics(record, "output", info.OutputBytes, info.OutputTransfers, info.OutputBytesList);
            record["inputTransfers"] = info.InputTransfers;
            record["outputTransfers"] = info.OutputTransfers;
            // The getter builds a new array at each read, so it is read once. The "fileCallers"
            // key is left out when no caller is known.
            var callers = info.TransferCallers;
            if (callers.Length > 0) record["fileCallers"] = callers;
            records.Add(record);
        }
        // The totals come from their own counters, not from adding up the file records. The
        // manager keeps no size list for them, so this record has no minimum, maximum or median.
        var total = TotalTransferInfo;
        records.Add(new Dictionary<string, object?>
        {
            ["dateTime"] = dateTime,
            ["runId"] = runId,
            ["profilingType"] = "storageProfilingSummary",
            ["inputBytesSummary"] = total.InputBytes,
            ["outputBytesSummary"] = total.OutputBytes,
            ["inputTransfersSummary"] = total.InputTransfers,
            ["outputTransfersSummary"] = total.OutputTransfers,
        });
        return records;
    }

    /// <summary>
    /// Total and mean come from the counters, the other figures from the size list. Sizes 30, 10
    /// and 20 give total 60, mean 20, minimum 10, maximum 30 and median 20; an empty list leaves
    /// the last three at 0.
    /// </summary>
    static void AddStatistics(Dictionary<string, object?> record, string prefix, ulong bytes, ulong transfers, List<ulong> sizes)
    {
        ulong min = 0, max = 0;
        double median = 0;
        if (sizes.Count > 0)
        {
            // The ends and the median need ascending order. This sorts the record's own list, so
            // its arrival order is gone afterwards.
            sizes.Sort();
            min = sizes[0];
            max = sizes[^1];
            median = RoundToSignificantDigits(GetMedianOfUlongs(sizes));
        }
        record[prefix + "BytesTotal"] = bytes;
        record[prefix + "BytesMin"] = min;
        record[prefix + "BytesMax"] = max;
        record[prefix + "BytesMean"] = RoundToSignificantDigits(transfers == 0 ? 0 : (double)bytes / transfers);
        record[prefix + "BytesMedian"] = median;
    }

    /// <summary>
    /// Scales the number below 1, rounds it there and scales it back: 1234.5678 has scale 10000,
    /// becomes 0.12345678, rounds to 0.123457 and returns as 1234.57.
    /// </summary>
    public static double RoundToSignificantDigits(double number, int digits = 6)
    {
        // The logarithm of zero is negative infinity, which would make the scale 0 and the result
        // NaN.
        if (number == 0) return 0;
        var sign = Math.Sign(number);
        var magnitude = Math.Abs(number);
        var scale = Math.Pow(10, Math.Truncate(Math.Log10(magnitude)) + 1);
        return scale * sign * Math.Round(magnitude / scale, digits, MidpointRounding.ToEven);
    }

    /// <summary>The median of a list the caller has sorted.</summary>
    public static double GetMedianOfUlongs(List<ulong> list)
    {
        // The list must not be empty, or the even case would index -1 and throw; AddStatistics
        // checks the count first. Three sizes give the one at index 1, while 10 and 15 give 12.5.
        var n = list.Count;
        if (n % 2 == 1) return list[n / 2];
        return (ulong)(list[n / 2 - 1] + list[n / 2]) / 2.0;
    }
}
