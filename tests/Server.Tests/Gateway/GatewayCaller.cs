/*
 * Builds a gateway with its stores on a fake clock and sends it requests made in memory. The
 * constructor issues one token for PlayerId; Call attaches it, runs GatewayConventions and wraps
 * the result in an Answer. Tests prepare or inspect the same stores the handlers use through the
 * public properties.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Gateway;

namespace Varnog.Server.Tests.Gateway;

/// <summary>The maker's gateway with its experiment and messaging handlers, called without a socket.</summary>
internal sealed class GatewayCaller
{
    /// <summary>
    /// Time and Sessions have initializers, which run before this body, so they can be used here.
    /// </summary>
    public GatewayCaller()
    {
        Experiments = new ExperimentBook();
        Messaging = new MessagingStore(Time);
        Conventions = new GatewayConventions(MakerGatewayHandlers.Create(Sessions, Time, Experiments, Messaging), null);
        Token = Sessions.Issue(new GatewaySession(PlayerId, 47, Time.GetUtcNow().AddHours(1).ToUnixTimeSeconds()));
    }

    public const long PlayerId = 4242;

    public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
    public GatewaySessions Sessions { get; } = new();
    public ExperimentBook Experiments { get; }
    public MessagingStore Messaging { get; }
    public GatewayConventions Conventions { get; }
    public string Token { get; }

    public sealed record Answer(int Status, IHeaderDictionary Headers, JsonElement Body)
    {
        public string? Category => Headers.TryGetValue("ERROR-CATEGORY", out var c) ? c.ToString() : null;
        public string? Message => Headers.TryGetValue("ERROR-MESSAGE", out var m) ? m.ToString() : null;
    }

    /// <summary>
    /// An empty token means the caller's own; null sends no Authorization header.
    /// </summary>
    public async Task<Answer> Call(string method, string pathAndQuery, string? json = null, string? token = "", bool gzip = false, string appId = "varnog")
    {
        var context = new DefaultHttpContext();
        var query = pathAndQuery.IndexOf('?');
        var path = query < 0 ? pathAndQuery : pathAndQuery[..query];
        context.Request.Method = method;
        if (query >= 0) context.Request.QueryString = new QueryString(pathAndQuery[query..]);
        context.Request.Headers["app-id"] = appId;
        context.Request.Headers["client-id"] = "3";
        if (token == "") token = Token;
        if (token is not null) context.Request.Headers.Authorization = "token " + token;
        var bytes = json is null ? [] : Encoding.UTF8.GetBytes(json);
        if (gzip)
        {
            var packed = new MemoryStream();
            // Closing the zip stream writes the gzip trailer, so it must happen before ToArray;
            // leaveOpen keeps the buffer usable.
            using (var zip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) zip.Write(bytes);
            bytes = packed.ToArray();
            context.Request.Headers.ContentEncoding = "gzip";
        }
        context.Request.Body = new MemoryStream(bytes);
        var output = new MemoryStream();
        context.Response.Body = output;
        // Decodes the path but leaves an escaped slash escaped, so it can't split a segment:
        // a%2Fb%40c becomes a%2Fb@c.
        await Conventions.Handle(context, false, Uri.UnescapeDataString(path.Replace("%2F", "%252F", StringComparison.OrdinalIgnoreCase)));
        var text = Encoding.UTF8.GetString(output.ToArray());
        // An empty answer gives a default JsonElement, on which GetProperty throws.
        return new Answer(context.Response.StatusCode, context.Response.Headers, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }
}
