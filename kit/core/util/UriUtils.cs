/*
 * Splits a URI's query into ordered pairs and appends pairs to one. Text is passed through raw, so
 * callers escape keys and values themselves; repeated keys are kept.
 */
namespace Vantrel.Core.Util;

/// <summary>Reads and extends the query of a URI as key-value pairs, without decoding or encoding them.</summary>
public static class UriUtils
{
    public static List<KeyValuePair<string, string>>? GetQueryInfoList(Uri? uri)
    {
        // Null means no usable URI, while an absolute one without a query gives an empty list.
        if (uri is null || !uri.IsAbsoluteUri) return null;
        var list = new List<KeyValuePair<string, string>>();
        var query = uri.Query.Trim('?');
        if (query.Length == 0) return list;
        foreach (var item in query.Split(new[] { '&', ';' }, StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first equals sign: "a=b=c" gives "a" and "b=c", and "flag" gives an
            // empty value.
            var eq = item.IndexOf('=');
            list.Add(eq < 0
                ? new KeyValuePair<string, string>(item, string.Empty)
                : new KeyValuePair<string, string>(item[..eq], item[(eq + 1)..]));
        }
        return list;
    }

    public static Uri? AddQueryInfoList(Uri? uri, List<KeyValuePair<string, string?>>? queryInfoList)
    {
        if (uri is null || queryInfoList is null || queryInfoList.Count == 0) return uri;
        var query = uri.Query;
        var sb = new System.Text.StringBuilder(query);
        // "?a=1" needs a joining ampersand, an empty query needs the question mark, and a lone "?"
        // needs neither.
        if (query.Length > 1) sb.Append('&');
        else if (query.Length == 0) sb.Append('?');
        for (var i = 0; i < queryInfoList.Count; i++)
        {
            if (i > 0) sb.Append('&');
            sb.Append(queryInfoList[i].Key).Append('=').Append(queryInfoList[i].Value ?? string.Empty);
        }
        var builder = new UriBuilder(uri) { Query = sb.ToString() };
        return builder.Uri;
    }
}
