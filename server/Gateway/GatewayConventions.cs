/*
 * Turns an HTTP call into a GatewayRequest, runs the matching handler and writes its GatewayReply.
 * Handle checks the app id, picks the handler, reads and parses the body, extracts the token and
 * then calls the handler; a failure at any of the earlier steps is answered at once in the error
 * headers. Whether a token is valid is left to the handlers, which receive null when none was
 * recognised.
 */
using System.IO.Compression;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Varnog.Server.Conventions;

namespace Varnog.Server.Gateway;

/// <summary>
/// The maker's gateway conventions: an "app-id" header on every call (and the configured one when set), "client-id",
/// "Authorization: token &lt;token&gt;" (the external session call sends the bare token), gzip request bodies
/// ("Content-Encoding: gzip"), JSON object replies and errors in "ERROR-CATEGORY" / "ERROR-MESSAGE".
/// </summary>
public sealed class GatewayConventions(IEnumerable<IGatewayHandler> handlers, string? requiredAppId)
{
    /// <summary>
    /// Copied once, so the order is fixed from here on; it decides which handler wins when several
    /// match.
    /// </summary>
    private readonly List<IGatewayHandler> _handlers = handlers.ToList();

    public async Task Handle(HttpContext context, bool external, string path)
    {
        var req = context.Request;
        string appId = req.Headers["app-id"].ToString();
        if (appId.Length == 0 || (requiredAppId is not null && appId != requiredAppId))
        {
            await Write(context, GatewayReply.Error(401, "pbr.auth.appnotfound", "missing or unknown app-id"));
            return;
        }
        // A route handler is asked through Matches because its Path is only a prefix; for the
        // others the path must be equal, case included. The method is part of the match, so a
        // known path called with another method also ends in the 404 below.
        var handler = _handlers.FirstOrDefault(h => h.External == external && (h is IGatewayRouteHandler route ? route.Matches(path) : h.Path == path) && string.Equals(h.Method, req.Method, StringComparison.OrdinalIgnoreCase));
        if (handler is null)
        {
            await Write(context, GatewayReply.Error(404, "pbr.malformedpath", $"no service at {path}"));
            return;
        }

        byte[] body;
        try
        {
            // Read only after the handler is chosen, because the size limit can depend on it.
            body = await ReadBody(context, req.Headers.ContentEncoding.ToString().Contains("gzip", StringComparison.OrdinalIgnoreCase), LimitOf(handler));
        }
        catch (BodyTooLargeException)
        {
            await Write(context, GatewayReply.Error(413, "pbr.request.toolarge", $"the body is larger than {LimitOf(handler)} bytes"));
            return;
        }
        catch (InvalidDataException)
        {
            await Write(context, GatewayReply.Error(400, "pbr.decompression.exception", "the gzip body cannot be read"));
            return;
        }
        JsonElement? json = null;
        if (body.Length > 0)
        {
            try
            {
                // Clone detaches the element from its JsonDocument, so a handler may keep it
                // beyond the request, as the log handler does when it puts bodies into its inbox.
                json = JsonDocument.Parse(body).RootElement.Clone();
            }
            catch (JsonException)
            {
                await Write(context, GatewayReply.Error(400, "pbr.request.malformed", "the body is not JSON"));
                return;
            }
        }

        string auth = req.Headers.Authorization.ToString();
        // "token abc" gives "abc" on any path. A bare "abc" is taken whole for the external
        // "session" call and gives null elsewhere, which the token check treats as no session.
        string? token = auth.StartsWith("token ", StringComparison.Ordinal) ? auth["token ".Length..] : (external && path == "session" && auth.Length > 0 ? auth : null);
        var request = new GatewayRequest
        {
            Method = req.Method,
            Path = path,
            Query = req.QueryString.HasValue ? req.QueryString.Value![1..] : string.Empty,
            AppId = appId,
            ClientId = req.Headers["client-id"].ToString() is { Length: > 0 } c ? c : null,
            Token = token,
            Headers = req.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase),
            AppLoadIdHeader = req.Headers["Vt-App-Load-Id"].ToString() is { Length: > 0 } load ? load : null,
            Body = body,
            Json = json,
        };
        GatewayReply reply;
        try
        {
            // Handlers may read members without testing each shape first: an exception that
            // IsShapeError recognises becomes the service's own refusal, while others pass on to
            // the caller.
            reply = await handler.HandleAsync(request, context.RequestAborted);
        }
        catch (Exception e) when (ClientInput.IsShapeError(e))
        {
            reply = handler.MalformedInput("the request does not have the expected shape: " + e.Message);
        }
        await Write(context, reply);
    }

    /// <summary>The body, decompressed when it says gzip; the limit holds while reading, before and after decompression.</summary>
    private static async Task<byte[]> ReadBody(HttpContext context, bool gzip, int limit)
    {
        // A null from ReadLimited means the limit was exceeded. The second read below needs the
        // same limit, since a small gzip body can pass here and still unpack to far more.
        var raw = await RequestBodies.ReadLimited(context.Request.Body, limit, context.RequestAborted) ?? throw new BodyTooLargeException();
        if (!gzip) return raw;
        using var unzip = new GZipStream(new MemoryStream(raw, false), CompressionMode.Decompress);
        return await RequestBodies.ReadLimited(unzip, limit, context.RequestAborted) ?? throw new BodyTooLargeException();
    }

    private static int LimitOf(IGatewayHandler handler) => handler is IGatewayBodyLimit own ? own.MaxBodyBytes : RequestBodies.MaxBytes;

    private sealed class BodyTooLargeException : Exception;

    /// <summary>A message that may quote the request, made fit for a header: anything but printable ASCII becomes "?".</summary>
    internal static string HeaderSafe(string text) => string.Create(text.Length, text, (span, source) =>
    {
        // A line break or "é" becomes "?", so quoted request text cannot split the header. One
        // character replaces one, which keeps the length given to string.Create right.
        for (int i = 0; i < source.Length; i++) span[i] = source[i] is >= ' ' and <= '~' ? source[i] : '?';
    });

    internal static async Task Write(HttpContext context, GatewayReply reply)
    {
        // Headers must be set before the body is written, because they can no longer change once
        // the response has started.
        if (reply.ErrorCategory is not null) context.Response.Headers["ERROR-CATEGORY"] = reply.ErrorCategory;
        if (reply.ErrorMessage is not null) context.Response.Headers["ERROR-MESSAGE"] = HeaderSafe(reply.ErrorMessage);
        // Set last, so a reply's own header replaces an error header of the same name.
        if (reply.Headers is not null)
            foreach (var (name, value) in reply.Headers) context.Response.Headers[name] = value;
        if (reply.PlainText is { } text)
        {
            await HttpReplies.WriteBytes(context, reply.HttpStatus, System.Text.Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");
            return;
        }
        // A reply without a body goes out as an empty JSON object rather than as nothing.
        await HttpReplies.WriteJson(context, reply.HttpStatus, reply.Body ?? new Dictionary<string, object?>());
    }
}
