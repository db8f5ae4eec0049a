/*
 * Sends replies along one path: WriteServletFailure wraps a failure in its envelope and calls
 * WriteJson, which serialises the object and calls WriteBytes. Since WriteBytes sets the status
 * and headers, an error sent through any of the three carries the STATUS header.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Varnog.Server.Json;

namespace Varnog.Server.Conventions;

/// <summary>Writing replies the way the game reads them.</summary>
public static class HttpReplies
{
    /// <summary>The game reads a failed request's code from this header: "HTTP/1.1 &lt;code&gt; &lt;reason&gt;", code second.</summary>
    public const string StatusHeader = "STATUS";

    public static string StatusLine(int code)
    {
        // The phrase is empty for a code the framework does not know, so 404 gives "HTTP/1.1 404
        // Not Found" and 599 gives "HTTP/1.1 599 Error".
        string reason = ReasonPhrases.GetReasonPhrase(code);
        return $"HTTP/1.1 {code} {(reason.Length == 0 ? "Error" : reason)}";
    }

    public static async Task WriteJson(HttpContext context, int status, object body)
    {
        // The run-time type decides which members are written, so the body must not be null.
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(body, body.GetType(), ServerJson.Write);
        await WriteBytes(context, status, bytes, "application/json; charset=utf-8");
    }

    public static async Task WriteBytes(HttpContext context, int status, byte[] bytes, string contentType)
    {
        var response = context.Response;
        // Status and headers have to be set before the body, because the first write starts the
        // response and fixes them.
        response.StatusCode = status;
        if (status >= 400) response.Headers[StatusHeader] = StatusLine(status);
        response.ContentType = contentType;
        response.ContentLength = bytes.Length;
        // A HEAD request gets the same headers, Content-Length included, but no body.
        if (!HttpMethods.IsHead(context.Request.Method)) await response.Body.WriteAsync(bytes, context.RequestAborted);
    }

    /// <summary>A failure in the servlet envelope, with the STATUS header.</summary>
    public static Task WriteServletFailure(HttpContext context, int status, string message, string version, string? errorCode = null) =>
        WriteJson(context, status, new Dictionary<string, object?>
        {
            ["success"] = false,
            ["data"] = new Dictionary<string, object?>
            {
                ["result"] = "ERROR",
                ["errorCode"] = errorCode ?? status.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["errorDescription"] = message,
                ["statusCode"] = status,
            },
            ["status"] = status,
            ["message"] = message,
            ["version"] = version,
        });
}
