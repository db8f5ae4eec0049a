using System.Globalization;
using System.Text;
using Vantrel.Core.Net;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// A request as a curl command line, for replaying it by hand while debugging. It carries the request's
/// secrets (that is what makes it replayable), so it is never written to the kit's logs.
/// </summary>
public sealed class CurlCall
{
    readonly WebRequestBase request;
    readonly string? requestText;
    readonly bool includeCommand;

    public CurlCall(WebRequestBase request, string? requestText, bool includeCommand)
    {
        ArgumentNullException.ThrowIfNull(request);
        this.request = request;
        this.requestText = requestText;
        this.includeCommand = includeCommand;
    }

    public override string ToString()
    {
        var windows = OperatingSystem.IsWindows();
        var quote = windows ? '"' : '\'';
        var sb = new StringBuilder();
        if (includeCommand) sb.Append("curl ");
        sb.Append("-i -X ").Append(request.Method.ToString().ToUpperInvariant());
        foreach (var (name, value) in request.Headers)
            sb.AppendFormat(CultureInfo.InvariantCulture, " -H {0}{1}:{2}{0}", quote, name, value);
        if (!string.IsNullOrEmpty(requestText))
            sb.AppendFormat(CultureInfo.InvariantCulture, " -d {0}{1}{0}", quote, windows ? requestText.Replace("\"", "\\\"", StringComparison.Ordinal) : requestText);
        return sb.Append(' ').Append(request.Url).ToString();
    }
}
