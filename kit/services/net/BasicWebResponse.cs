using System.Globalization;
using System.Text;

namespace Vantrel.Core.Net;

/// <summary>A response record; header lookups through <see cref="GetHeader"/> ignore case.</summary>
public class BasicWebResponse : IWebResponse
{
    const int MaxLoggedBytes = 512;

    readonly Dictionary<string, string> lowerCaseHeaders = new(StringComparer.Ordinal);
    byte[]? bytes;

    public BasicWebResponse(int status, string? text, byte[]? bytes, Dictionary<string, string>? headers)
    {
        Status = status;
        Text = text;
        this.bytes = bytes;
        Headers = headers;
        if (headers is null) return;
        foreach (var (name, value) in headers)
        {
            if (name is null) continue;
            lowerCaseHeaders[name.ToLowerInvariant()] = value;
        }
    }

    public int Status { get; set; }

    public string? Text { get; set; }

    public Dictionary<string, string>? Headers { get; set; }

    /// <summary>The bytes given, or else the UTF-8 form of <see cref="Text"/>, encoded once.</summary>
    public byte[]? Bytes
    {
        get
        {
            if (bytes is null && Text is not null) bytes = Encoding.UTF8.GetBytes(Text);
            return bytes;
        }
    }

    public HtmlStatus HtmlStatus => HtmlStatusUtils.ToHtmlStatus(Status);

    public HtmlStatusCategory HtmlStatusCategory => HtmlStatusUtils.ToHtmlStatusCategory(Status);

    public string? GetHeader(string headerName) =>
        headerName is not null && lowerCaseHeaders.TryGetValue(headerName.ToLowerInvariant(), out var value) ? value : null;

    public override string ToString()
    {
        var sb = new StringBuilder();
        if (Headers is not null)
            foreach (var (name, value) in Headers)
                sb.Append(CultureInfo.InvariantCulture, $"response.header: {name} = {value}\n");
        sb.Append(CultureInfo.InvariantCulture, $"response.Status = {Status}\n");
        // Header names are case-insensitive: an exact-name lookup would print a server's "content-type" image as text.
        var contentType = GetHeader("Content-Type");
        if (contentType is not null && contentType.StartsWith("image", true, CultureInfo.InvariantCulture))
        {
            var data = Bytes;
            if (data is null)
            {
                sb.Append("response.BytesCount = 0\n");
            }
            else
            {
                sb.Append(CultureInfo.InvariantCulture, $"response.BytesCount = {data.Length}\n");
                var shown = Math.Min(data.Length, MaxLoggedBytes);
                sb.Append("response.Bytes = [").Append(BitConverter.ToString(data, 0, shown));
                sb.Append(data.Length > MaxLoggedBytes ? " . . . ]" : "]").Append('\n');
            }
        }
        else
        {
            sb.Append("response.Text = ").Append(SensitiveLogValues.Scrub(Text)).Append('\n');
        }
        return sb.ToString();
    }
}
