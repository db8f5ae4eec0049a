/*
 * Collects name and value pairs in the order they are added and turns them into a percent-encoded
 * body. WebRequest.Post reads data when it builds the request, so fields added afterwards are not
 * sent.
 */
using System.Globalization;
using System.Text;

namespace Varnog.Engine.Web;

/// <summary>A URL-encoded form ("a=1&amp;b=two"), posted as application/x-www-form-urlencoded.</summary>
public sealed class WebForm
{
    public const string ContentType = "application/x-www-form-urlencoded";

    readonly List<KeyValuePair<string, string>> _fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public void AddField(string name, string value) => _fields.Add(new(name ?? throw new ArgumentNullException(nameof(name)), value ?? string.Empty));

    public void AddField(string name, int value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Both sides are escaped before joining, so name "a b" with value "1&amp;2" gives a%20b=1%262
    /// and cannot split the pair.
    /// </summary>
    public string Encode() =>
        string.Join("&", _fields.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value)));

    public byte[] data => Encoding.UTF8.GetBytes(Encode());

    public static WebForm From(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var form = new WebForm();
        foreach (var (k, v) in fields) form.AddField(k, v);
        return form;
    }
}
