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

    /// <summary>A text member of a call's body; none when the body is no object or the member is no text.</summary>
    public static string? Text(JsonElement? body, string name) =>
        body is { ValueKind: JsonValueKind.Object } e && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>A whole-number member of a call's body within <paramref name="min"/> … <paramref name="max"/>.</summary>
    public static bool Whole(JsonElement body, string name, long min, long max, out long value)
    {
        value = 0;
        return body.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out value) && value >= min && value <= max;
    }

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
        // A web page the developer visits can reach loopback too: see LoopbackCallers.
        if (await LoopbackCallers.RefusedAsForeign(context, "the operator API")) return;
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

        if (await LoopbackCallers.RefusedAsNotJson(context)) return;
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
}
