using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Varnog.Server.Conventions;

namespace Varnog.Server.Operator;

/// <summary>
/// The operator API under "_operator/": set up a running server for a test or a developer (experiments, messages,
/// forced reels, coins, the stored log). It answers only in developer mode and only to loopback callers; to anyone
/// else it does not exist (404). Other parts of the deployment add their endpoints with <see cref="Add"/>.
/// </summary>
public sealed class OperatorApi(ServerServices services)
{
    public const string Prefix = "_operator/";

    /// <summary>What an endpoint receives: the path's own segments after its route, the query and the JSON body.</summary>
    public sealed record Call(string[] Segments, IQueryCollection Query, JsonElement? Body);

    /// <summary>An endpoint's answer: a status and a JSON body.</summary>
    public sealed record Reply(int Status, object Body)
    {
        public static Reply Ok(object? body = null) => new(200, body ?? new Dictionary<string, object?> { ["ok"] = true });
        public static Reply Bad(string message) => new(400, new Dictionary<string, object?> { ["error"] = message });
        public static Reply NotFound(string message) => new(404, new Dictionary<string, object?> { ["error"] = message });
    }

    private readonly List<(string Method, string Route, string Description, Func<Call, ValueTask<Reply>> Handle)> _endpoints = new();

    /// <summary>
    /// Adds an endpoint: <paramref name="route"/> is the path below "_operator/"; a call's further segments are
    /// handed to the endpoint ("experiments" takes "_operator/experiments/speed" with the segment "speed").
    /// </summary>
    public void Add(string method, string route, string description, Func<Call, ValueTask<Reply>> handle) =>
        _endpoints.Add((method, route.Trim('/'), description, handle));

    public IReadOnlyList<(string Method, string Route, string Description)> Endpoints =>
        _endpoints.Select(e => (e.Method, e.Route, e.Description)).ToList();

    public async Task Handle(HttpContext context, string path)
    {
        var remote = context.Connection.RemoteIpAddress;
        if (!services.Options.DeveloperMode || remote is null || !IPAddress.IsLoopback(remote))
        {
            await HttpReplies.WriteBytes(context, 404, [], "text/plain");
            return;
        }
        // A web page the developer visits can send requests here too (its script's, or through a name it points at
        // this machine): a request that says it comes from a page, or names another host than the one the server
        // listens on, is refused, and so is a body that is not JSON (a page can send text without asking first).
        if (ForeignCaller(context) is { } foreign)
        {
            await HttpReplies.WriteJson(context, 403, new Dictionary<string, object?> { ["error"] = foreign });
            return;
        }
        var method = context.Request.Method;
        var rest = path.Trim('/');
        if (rest.Length == 0 && HttpMethods.IsGet(method))
        {
            await HttpReplies.WriteJson(context, 200, new Dictionary<string, object?>
            {
                ["endpoints"] = _endpoints.Select(e => new Dictionary<string, object?> { ["method"] = e.Method, ["path"] = Prefix + e.Route, ["description"] = e.Description }).ToList(),
            });
            return;
        }
        var endpoint = _endpoints
            .Where(e => string.Equals(e.Method, method, StringComparison.OrdinalIgnoreCase) && (rest == e.Route || rest.StartsWith(e.Route + "/", StringComparison.Ordinal)))
            .OrderByDescending(e => e.Route.Length)
            .FirstOrDefault();
        if (endpoint.Handle is null)
        {
            await HttpReplies.WriteJson(context, 404, new Dictionary<string, object?> { ["error"] = $"no operator endpoint {method} {Prefix}{rest}" });
            return;
        }

        if (!IsJsonOrNone(context.Request))
        {
            await HttpReplies.WriteJson(context, 415, new Dictionary<string, object?>
            {
                ["error"] = $"the body must be application/json, not {(context.Request.ContentType is { Length: > 0 } type ? type : "a body without a content type")}",
            });
            return;
        }
        JsonElement? body = null;
        var bytes = await RequestBodies.ReadLimited(context.Request.Body, context.RequestAborted);
        if (bytes is null)
        {
            await HttpReplies.WriteJson(context, 413, new Dictionary<string, object?> { ["error"] = "body too large" });
            return;
        }
        if (bytes.Length > 0)
        {
            try
            {
                body = JsonDocument.Parse(bytes).RootElement.Clone();
            }
            catch (JsonException e)
            {
                await HttpReplies.WriteJson(context, 400, new Dictionary<string, object?> { ["error"] = "the body is not JSON: " + e.Message });
                return;
            }
        }

        var segments = rest.Length == endpoint.Route.Length ? [] : rest[(endpoint.Route.Length + 1)..].Split('/').Select(Uri.UnescapeDataString).ToArray();
        Reply reply;
        try
        {
            reply = await endpoint.Handle(new Call(segments, context.Request.Query, body));
        }
        catch (Exception e) when (ClientInput.IsShapeError(e))
        {
            reply = Reply.Bad("the request does not have the expected shape: " + e.Message);
        }
        await HttpReplies.WriteJson(context, reply.Status, reply.Body);
    }

    /// <summary>Why a request comes from somewhere else than a program on this machine calling the address the server listens on; none when it does not.</summary>
    static string? ForeignCaller(HttpContext context)
    {
        var local = context.Connection.LocalIpAddress;
        var listening = local is null ? null : ListeningHost(local, context.Connection.LocalPort);
        var origin = context.Request.Headers.Origin.ToString();
        if (origin.Length > 0 && !(listening is not null && string.Equals(origin, "http://" + listening, StringComparison.OrdinalIgnoreCase)))
            return $"the operator API answers programs on this machine only, not a page of {origin}";
        var host = context.Request.Headers.Host.ToString();
        if (listening is null || !string.Equals(host, listening, StringComparison.OrdinalIgnoreCase))
            return $"the operator API answers requests to {listening ?? "its loopback address"} only, not to host \"{host}\"";
        return null;
    }

    /// <summary>The host and port the connection reached, as a request to it names them ("127.0.0.1:5080", "[::1]:5080").</summary>
    static string ListeningHost(IPAddress local, int port)
    {
        if (local.IsIPv4MappedToIPv6) local = local.MapToIPv4();
        var address = local.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? "[" + local + "]" : local.ToString();
        return address + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the request has no body, or a JSON one said to be so.</summary>
    static bool IsJsonOrNone(HttpRequest request)
    {
        bool hasBody = request.ContentLength is > 0 || (request.ContentLength is null && request.Headers.TransferEncoding.Count > 0);
        if (request.ContentType is not { Length: > 0 } type) return !hasBody;
        return Microsoft.Net.Http.Headers.MediaTypeHeaderValue.TryParse(type, out var media)
               && string.Equals(media.MediaType.Value, "application/json", StringComparison.OrdinalIgnoreCase);
    }
}
