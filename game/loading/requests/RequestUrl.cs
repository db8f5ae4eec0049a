using System.Globalization;

namespace korvo;

/// <summary>How every request of the game builds and logs its URL.</summary>
public static class RequestUrl
{
    public const int VERSION = 5;

    /// <summary>
    /// host + "/" + ("5/" when versioned) + folder + relative path; a URL of a JSON file off the file system
    /// also gets cache_ts (once: a retry sends the same query); the parameters follow in insertion order.
    /// </summary>
    public static string Assemble(string serverPath, bool versioned, string filePath, string relativePath, OrderedDictionary<string, string> parameters)
    {
        var url = serverPath + "/" + (versioned ? VERSION + "/" : string.Empty) + filePath + relativePath;
        if (!url.StartsWith("file", StringComparison.Ordinal) && url.EndsWith("json", StringComparison.Ordinal) && !parameters.ContainsKey("cache_ts"))
            parameters["cache_ts"] = TimeUtils.DeviceNowInUTC.ToString(CultureInfo.InvariantCulture);
        return AppendQuery(url, parameters);
    }

    /// <summary>Appends the parameters as a query; values are form-URL encoded, keys are not.</summary>
    public static string AppendQuery(string url, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        var sb = new System.Text.StringBuilder(url);
        var first = true;
        foreach (var (key, value) in parameters)
        {
            sb.Append(first ? '?' : '&').Append(key).Append('=').Append(System.Net.WebUtility.UrlEncode(value));
            first = false;
        }
        return sb.ToString();
    }

    /// <summary>A URL fit for a log line: its credentials are masked (<see cref="LogMask"/>).</summary>
    public static string Mask(string url) => LogMask.Mask(url);

    /// <summary>A reply text fit for a log line: its credentials are masked (<see cref="LogMask"/>).</summary>
    public static string MaskReply(string? text) => LogMask.Mask(text);

    /// <summary>
    /// Logs a reply as received on the network channel: the prefix (when there is one), the location and the reply,
    /// both masked. The line, which masks the whole reply, is built only when the channel takes it.
    /// </summary>
    public static void LogReply(string? prefix, string location, string? text, bool locationMasked = false)
    {
        if (!CoreLogger.TakesLogLine(LogChannel.NETWORK)) return;
        KORVOLogger.Log(LogChannel.NETWORK, (prefix is null ? string.Empty : prefix + " ") + "JSON Received from location "
            + (locationMasked ? location : Mask(location)) + "\n" + MaskReply(text));
    }
}
