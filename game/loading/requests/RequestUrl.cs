using System.Globalization;
using Varnog.Engine;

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

    /// <summary>A URL fit for a log line: the access token is masked.</summary>
    public static string Mask(string url)
    {
        var at = url.IndexOf("access_token=", StringComparison.Ordinal);
        if (at < 0) return url;
        var start = at + "access_token=".Length;
        var end = url.IndexOf('&', start);
        return url[..start] + "****" + (end < 0 ? string.Empty : url[end..]);
    }

    /// <summary>A reply text fit for a log line: the values of authToken and accessToken are masked.</summary>
    public static string MaskReply(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
        return System.Text.RegularExpressions.Regex.Replace(text, "(\"(?:authToken|accessToken)\"\\s*:\\s*\")[^\"]*(\")", "$1****$2");
    }

    /// <summary>The platform id sent with servlet requests.</summary>
    public static string PlatformId => Application.platform switch
    {
        RuntimePlatform.Android => "ANDROID",
        RuntimePlatform.IPhonePlayer => "IOS",
        _ => string.Empty,
    };

    public static string Escape(string? text) => Uri.EscapeDataString(text ?? string.Empty);
}
