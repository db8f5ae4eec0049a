using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The trace line of a classic call as a service takes it: most say "Log…(type) called.", a few name their
/// arguments, and the batched service and the transport word two of them apart.
/// </summary>
internal static class TrackCallTraces
{
    // The format and, per placeholder, the field it shows ("" is the call's name).
    static readonly Dictionary<string, (string Format, string[] Fields)> Shared = new(StringComparer.Ordinal)
    {
        ["count"] = ("LogCount called for counter {0}.", [""]),
        ["perf"] = ("LogPerf called with metric: {0}, value: {1}.", ["metric", "value"]),
        ["language"] = ("LogLanguage called with language {0}.", [""]),
        ["appFriend"] = ("LogAppFriend called with action {0}.", ["action"]),
        ["milestone"] = ("LogMilestone called with milestone: {0}, value: {1}", ["", "value"]),
        ["level"] = ("LogLevel called with level: {0}", ["level"]),
    };

    static readonly Dictionary<string, (string Format, string[] Fields)> Transport = new(Shared, StringComparer.Ordinal)
    {
        ["numFriends"] = ("LogNumFriends called with metric {0}.", ["metric"]),
        ["preinstallSendkey"] = ("LogPreInstallSendKey called.", []),
    };

    static readonly Dictionary<string, (string Format, string[] Fields)> Batched = new(Shared, StringComparer.Ordinal)
    {
        ["numFriends"] = ("LogNumFriends called with metric {0}, numFriends {1}.", ["metric", "numFriends"]),
        ["preinstallSendkey"] = ("LogPreInstallSendkey called.", []),
    };

    public static string OperationName(string kind) => "Log" + char.ToUpperInvariant(kind[0]) + kind[1..];

    public static void Trace<T>(string kind, string? name, IReadOnlyDictionary<string, object?> fields, bool batched)
    {
        if (!(batched ? Batched : Transport).TryGetValue(kind, out var trace))
        {
            Log<T>.Trace(OperationName(kind) + " called.");
            return;
        }
        // Every game count comes this way: no argument array is made for a line that is usually off.
        object? Value(int i) => trace.Fields[i].Length == 0 ? name : fields.GetValueOrDefault(trace.Fields[i]);
        switch (trace.Fields.Length)
        {
            case 0:
                Log<T>.Trace(trace.Format);
                break;
            case 1:
                Log<T>.Trace(trace.Format, Value(0));
                break;
            default:
                Log<T>.Trace(trace.Format, Value(0), Value(1));
                break;
        }
    }
}
