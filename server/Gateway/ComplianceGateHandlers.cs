using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.WebUtilities;

namespace Varnog.Server.Gateway;

/// <summary>
/// The compliance-gate service under "compliance-gate/v1/" (and its staging twin "compliance-gate-staging/v1/") and the
/// privacy PIN under "compliance/v1/": replies are {"status_code": 0, "data": …} or {"status_code": N, "error_data":
/// {"code", "category", "message", "details"}}. Every call needs a token of this gateway, and a path that names a player
/// must name the token's.
/// </summary>
public sealed class ComplianceGateHandlers(string method, ComplianceGateStore store, GatewayTokens tokens) : IGatewayRouteHandler
{
    public const string CacheControl = "max-age=86400";
    static readonly string[] BasePaths = ["compliance-gate/v1/", "compliance-gate-staging/v1/"];
    const string PinPrefix = "compliance/v1/apps/";
    static readonly string[] QueryKeys = ["features", "gates", "flow", "locale", "qr_image_type"];
    static readonly string[] DeviceKeys = ["os", "os_version", "app_version", "device_model"];

    public static IEnumerable<IGatewayHandler> Create(ComplianceGateStore store, GatewayTokens tokens) =>
        [new ComplianceGateHandlers("GET", store, tokens), new ComplianceGateHandlers("POST", store, tokens)];

    public bool External => false;
    public string Method => method;
    public string Path => BasePaths[0];

    public bool Matches(string path) => BasePaths.Any(p => path.StartsWith(p, StringComparison.Ordinal)) || path.StartsWith(PinPrefix, StringComparison.Ordinal);

    public ValueTask<GatewayReply> HandleAsync(GatewayRequest request, CancellationToken cancel) => ValueTask.FromResult(Handle(request));

    GatewayReply Handle(GatewayRequest request)
    {
        if (tokens.Check(request, out var refusal) is not { } session)
            return Error(403, 403, "SESSION_EXPIRED", "the session is not valid", refusal?.ErrorCategory);
        var path = request.Path;
        if (path.StartsWith(PinPrefix, StringComparison.Ordinal))
        {
            var pinPath = path[PinPrefix.Length..].Split('/');
            if (method != "POST" || pinPath is not [var app, "players", var player, "pin"]) return NoRoute(path);
            return OwnPlayer(request, session, app, player) ?? Pin(session.PlayerId, request.AppId);
        }
        var rest = path[BasePaths.First(p => path.StartsWith(p, StringComparison.Ordinal)).Length..];
        if (method == "GET" && rest == "requirements") return Requirements(request);
        if (method == "POST" && rest.Split('/') is ["apps", var appId, "players", var playerId, "age-verification", "events"])
            return OwnPlayer(request, session, appId, playerId) ?? Verification(request, session.PlayerId);
        return NoRoute(path);
    }

    static GatewayReply? OwnPlayer(GatewayRequest request, GatewaySession session, string app, string player)
    {
        if (app != request.AppId) return Error(403, 403, "Request.BadRequest", "the path names another app", null);
        if (!long.TryParse(player, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id != session.PlayerId)
            return Error(403, 403, "Request.BadRequest", "the path names another player than the token's", null);
        return null;
    }

    GatewayReply Requirements(GatewayRequest request)
    {
        var query = QueryHelpers.ParseQuery(request.Query);
        var missing = QueryKeys.Where(k => !query.ContainsKey(k)).ToList();
        if (!query.TryGetValue("features", out var features) || features.ToString().Length == 0) missing.Add("a value of features");
        if (!query.TryGetValue("gates", out var gates) || gates.ToString().Length == 0) missing.Add("a value of gates");
        if (missing.Count > 0) return Error(400, 400, "Request.BadInput", "the requirements query lacks " + string.Join(", ", missing.Distinct()), null);
        if (DeviceInfo(request) is { } deviceError) return Error(400, 400, "Request.BadInput", deviceError, null);
        var host = request.Headers.TryGetValue("Host", out var h) && h.Length > 0 ? h : "127.0.0.1";
        return Ok(store.Requirements("http://" + host)).WithHeader("x-cache-control", CacheControl);
    }

    static string? DeviceInfo(GatewayRequest request)
    {
        if (!request.Headers.TryGetValue("X-Device-Info", out var text) || text.Length == 0) return "the X-Device-Info header is required";
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "X-Device-Info is not a JSON object";
            var absent = DeviceKeys.Where(k => !doc.RootElement.TryGetProperty(k, out var v) || v.ValueKind != JsonValueKind.String).ToList();
            return absent.Count == 0 ? null : "X-Device-Info lacks " + string.Join(", ", absent);
        }
        catch (JsonException)
        {
            return "X-Device-Info is not JSON";
        }
    }

    GatewayReply Verification(GatewayRequest request, long player)
    {
        if (request.Json is not { ValueKind: JsonValueKind.Object } body) return Error(400, 400, "Request.BadInput", "the body must be a JSON object", null);
        if (DeviceInfo(request) is { } deviceError) return Error(400, 400, "Request.BadInput", deviceError, null);
        if (!body.TryGetProperty("api_version", out var version) || version.ValueKind != JsonValueKind.String
            || !body.TryGetProperty("location", out var location) || location.ValueKind != JsonValueKind.String
            || Age(body, "min_age") is not { } min || Age(body, "max_age") is not { } max)
            return Error(400, 400, "Request.BadInput", "an age verification needs api_version, location and whole min_age and max_age from -1 to 150", null);
        store.RecordVerification(player, body);
        return Ok(new Dictionary<string, object?>
        {
            ["api_version"] = version.GetString(), ["location"] = location.GetString(), ["min_age"] = min, ["max_age"] = max, ["success"] = true, ["message"] = "recorded",
        });
    }

    static int? Age(JsonElement body, string key) =>
        body.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var age) && age is >= -1 and <= 150 ? age : null;

    GatewayReply Pin(long player, string appId)
    {
        var app = int.TryParse(appId, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? (object)number : appId;
        return Ok(new Dictionary<string, object?> { ["app_id"] = app, ["player_id"] = player, ["pin"] = ComplianceGateStore.NewPin() });
    }

    static GatewayReply Ok(object data) => GatewayReply.Json(new Dictionary<string, object?> { ["status_code"] = 0, ["data"] = data });

    static GatewayReply NoRoute(string path) => Error(404, 404, "Request.BadRequest", "no compliance service at " + path, null);

    static GatewayReply Error(int httpStatus, int code, string category, string message, string? details) => GatewayReply.Json(httpStatus, new Dictionary<string, object?>
    {
        ["status_code"] = code,
        ["error_data"] = new Dictionary<string, object?> { ["code"] = code, ["category"] = category, ["message"] = message, ["details"] = details },
    });
}
