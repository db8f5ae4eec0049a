/*
 * Holds traffic by scope, by URL and in total, and turns it into a text report or into
 * dictionaries of named values. ToString formats each entry through PrintTrafficInfo. GetSummary
 * optionally builds one record per URL, with AddSizes supplying the size statistics, and then adds
 * one record of totals. The constructor keeps the lists it is given, so changes made to them
 * afterwards show up in both outputs.
 */
using System.Globalization;
using System.Text;

namespace Vantrel.Core.Net.Profiling;

/// <summary>A snapshot of recorded traffic with its text report and its summary records.</summary>
public class NetworkProfilingResult
{
    public NetworkProfilingResult(List<NetworkScopeInfo> networkScopeInfos, List<UrlTrafficInfo> urlTrafficInfos, NetworkTrafficInfo totalTrafficInfo)
    {
        NetworkScopeInfos = networkScopeInfos;
        UrlTrafficInfos = urlTrafficInfos;
        TotalTrafficInfo = totalTrafficInfo;
    }

    public List<NetworkScopeInfo> NetworkScopeInfos { get; }

    public List<UrlTrafficInfo> UrlTrafficInfos { get; }

    public NetworkTrafficInfo TotalTrafficInfo { get; }

    public static string PrintTrafficInfo(NetworkTrafficInfo info)
    {
        // No transfers gives 0 instead of a division by zero, and the cast keeps fractions: 5
        // bytes in 2 transfers average 2.5.
        var outgoingAverage = info.OutgoingTransfers == 0 ? 0.0 : (double)info.OutgoingTransferredBytes / info.OutgoingTransfers;
        var incomingAverage = info.IncomingTransfers == 0 ? 0.0 : (double)info.IncomingTransferredBytes / info.IncomingTransfers;
        return string.Format(CultureInfo.InvariantCulture,
            "outgoing={0} bytes ({1} transfers), incoming={2} bytes ({3} transfers), outgoing_average={4} bytes, incoming_average={5}",
            info.OutgoingTransferredBytes, info.OutgoingTransfers, info.IncomingTransferredBytes, info.IncomingTransfers, outgoingAverage, incomingAverage);
    }

    /// <summary>
    /// Returns null when no scope matches. Scopes are recorded by uid, so several may share a name;
    /// the first in the list is returned.
    /// </summary>
    public NetworkScopeInfo? GetNetworkScopeInfo(string scopeName) => NetworkScopeInfos.FirstOrDefault(s => s.ScopeName == scopeName);

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("\nNetwork Profiling Results:\nTotal: ").Append(PrintTrafficInfo(TotalTrafficInfo));
        sb.Append("\n------------\nNetwork traffic per places in code:\n");
        foreach (var scope in NetworkScopeInfos)
            sb.Append("Place: \"").Append(scope.ScopeName).Append("\" ").Append(PrintTrafficInfo(scope.TrafficInfo))
                .Append(", calls=").Append(scope.NumberOfCalls.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("\n------------\nNetwork traffic per URLs:\n");
        foreach (var url in UrlTrafficInfos)
            sb.Append("URL: \"").Append(url.Url).Append("\" ").Append(PrintTrafficInfo(url.TrafficInfo)).Append('\n');
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// The extended flag only adds the per-URL records. The totals record comes last in the list,
    /// even when there was no traffic.
    /// </summary>
    public List<Dictionary<string, object>> GetSummary(string runId, string profilingType, bool extended)
    {
        // Taken once, so that all records of one call carry the same time.
        var now = DateTime.Now.ToString("o", CultureInfo.InvariantCulture);
        var records = new List<Dictionary<string, object>>();
        if (extended)
        {
            foreach (var url in UrlTrafficInfos)
            {
                var info = url.TrafficInfo;
                // The test counts transfers, not bytes, so a URL with only empty transfers still
                // gets a record.
                if (!info.IsTrafficDetected) continue;
                var record = new Dictionary<string, object>
                {
                    ["dateTime"] = now,
                    ["runId"] = runId,
                    ["url"] = url.Url,
                    ["profilingType"] = profilingType,
                };
                AddSizes(record, "incoming", info.IncomingBytesList, info.IncomingTransferredBytes, info.IncomingTransfers);
                AddSizes(record, "outgoing", info.OutgoingBytesList, info.OutgoingTransferredBytes, info.OutgoingTransfers);
                record["incomingTransfers"] = info.IncomingTransfers;
                record["outgoingTransfers"] = info.OutgoingTransfers;
                var callers = info.TransferCallers;
                // The key is left out when there are no callers, so a reader must allow for its
                // absence.
                if (callers.Length > 0) record["urlCallers"] = callers;
                records.Add(record);
            }
        }
        records.Add(new Dictionary<string, object>
        {
            ["dateTime"] = now,
            ["runId"] = runId,
            ["profilingType"] = profilingType + "Summary",
            ["incomingBytesSummary"] = TotalTrafficInfo.IncomingTransferredBytes,
            ["outgoingBytesSummary"] = TotalTrafficInfo.OutgoingTransferredBytes,
            ["incomingTransfersSummary"] = TotalTrafficInfo.IncomingTransfers,
            ["outgoingTransfersSummary"] = TotalTrafficInfo.OutgoingTransfers,
        });
        return records;
    }

    /// <summary>Rounds to <paramref name="digits"/> significant digits, wherever the decimal point is (ties to even).</summary>
    public static double RoundToSignificantDigits(double value, int digits)
    {
        // Zero needs its own exit because its logarithm is negative infinity.
        if (value == 0) return 0;
        var magnitude = Math.Abs(value);
        // The scale is the power of ten that brings the magnitude into the range from 0.1 up to 1,
        // where decimal places equal significant digits. For 1234.567 and 3 digits it is 10000:
        // 0.1234567 rounds to 0.123, which gives 1230.
        var scale = Math.Pow(10, Math.Floor(Math.Log10(magnitude)) + 1);
        return Math.Sign(value) * scale * Math.Round(magnitude / scale, digits, MidpointRounding.ToEven);
    }

    /// <summary>
    /// The sizes must be in ascending order; an empty list gives 0.
    /// </summary>
    public static double Median(IReadOnlyList<ulong> sortedSizes)
    {
        if (sortedSizes.Count == 0) return 0;
        var middle = sortedSizes.Count / 2;
        // An even count averages the two middle values: 2, 4, 10, 20 gives (4 + 10) / 2 = 7. The
        // cast makes the addition run in double, so two large sizes cannot wrap around.
        return sortedSizes.Count % 2 == 1 ? sortedSizes[middle] : (sortedSizes[middle - 1] + (double)sortedSizes[middle]) / 2;
    }

    static void AddSizes(Dictionary<string, object> record, string direction, List<ulong> sizes, ulong total, ulong transfers)
    {
        // Sorts into a new list, which leaves the recorded order untouched and puts the minimum
        // first and the maximum last for the lines below.
        var sorted = sizes.OrderBy(s => s).ToList();
        record[direction + "BytesTotal"] = total;
        record[direction + "BytesMin"] = sorted.Count > 0 ? sorted[0] : 0UL;
        record[direction + "BytesMax"] = sorted.Count > 0 ? sorted[^1] : 0UL;
        // The mean comes from the running total and count, not from the size list; both it and the
        // median are rounded to 6 significant digits.
        record[direction + "BytesMean"] = RoundToSignificantDigits(transfers == 0 ? 0 : (double)total / transfers, 6);
        record[direction + "BytesMedian"] = RoundToSignificantDigits(Median(sorted), 6);
    }
}
