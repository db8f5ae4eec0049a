using System.Net;
using System.Text;

namespace Varnog.Server.Conventions;

/// <summary>
/// The parameters of a servlet request, from the query and, for POST, the URL-encoded form body, in the order sent.
/// Keys may repeat (POST forms send a key once per field); <see cref="Get"/> answers the first value.
/// </summary>
public sealed class ServletParameters
{
    /// <summary>Values the game escapes once before the request escapes them again, so they arrive escaped twice.</summary>
    public static readonly IReadOnlySet<string> EscapedTwice = new HashSet<string>(StringComparer.Ordinal) { "deviceModel", "deviceOS", "appVersion" };

    private readonly List<KeyValuePair<string, string>> _pairs = [];

    public IReadOnlyList<KeyValuePair<string, string>> Pairs => _pairs;

    /// <summary>
    /// Parses "a=1&amp;b=2" text. A "?" also separates pairs: a servlet path that carries its own query (such as
    /// "properties?userID=…") gets the standard parameters appended after a second "?".
    /// </summary>
    public void AddEncoded(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (text[0] == '?') text = text[1..];
        foreach (string part in text.Split('&', '?'))
        {
            if (part.Length == 0) continue;
            int eq = part.IndexOf('=');
            string key = WebUtility.UrlDecode(eq < 0 ? part : part[..eq]);
            string value = eq < 0 ? "" : WebUtility.UrlDecode(part[(eq + 1)..]);
            if (EscapedTwice.Contains(key)) value = WebUtility.UrlDecode(value);
            _pairs.Add(new(key, value));
        }
    }

    public void AddFormBody(ReadOnlySpan<byte> body) => AddEncoded(Encoding.UTF8.GetString(body));

    public string? Get(string key)
    {
        foreach (var pair in _pairs)
        {
            if (pair.Key == key) return pair.Value;
        }
        return null;
    }

    public bool TryGetLong(string key, out long value) =>
        long.TryParse(Get(key), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value);
}
