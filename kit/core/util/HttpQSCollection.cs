using System.Collections.Specialized;
using System.Text;

namespace Vantrel.Core.Util;

/// <summary>
/// A parsed query string: names compare without regard to letter case, the absent name is a name of its own,
/// and a repeated name collects its values, read back joined with ",".
/// </summary>
public sealed class HttpQSCollection : NameValueCollection
{
    public HttpQSCollection()
        : base(StringComparer.InvariantCultureIgnoreCase)
    {
    }

    public override string ToString()
    {
        var count = Count;
        if (count == 0) return string.Empty;
        var sb = new StringBuilder();
        var keys = AllKeys;
        for (var i = 0; i < count; i++)
        {
            if (i > 0) sb.Append('&');
            sb.Append(keys[i] ?? string.Empty);
            sb.Append('=');
            sb.Append(HttpUtility.UrlEncode(Get(i) ?? string.Empty, Encoding.UTF8));
        }
        return sb.ToString();
    }
}
