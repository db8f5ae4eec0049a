/*
 * Answers the tracking paths that carry single calls, multi-call uploads, send keys or the
 * analytics flow. Matches picks the paths, and Handle checks the token and the body before
 * switching on the exact path, with Single as the fallback for one logged call. Single and Multi
 * validate through TrackRecords, report refusals to the shared TrackInbox and store what passes
 * there. Send key and flow requests store nothing.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Varnog.Server.Conventions;

namespace Varnog.Server.Gateway;

/// <summary>
/// The tracking service's direct paths beside "track/events": one call per request ("track/log" + its type,
/// answered with the bare text true), the older multi-call uploads ("track/logMulti", "track/logMultiCount",
/// answered with one flag per call), send keys ("track/buildSendKey", "track/rebuildSendKey", answered with the
/// key as bare text) and the analytics flow ("track/getAnalyticsFlow", "track/getSandboxAndAnalyticsFlow"). A call
/// needs a live token. A direct call has no batch position of its own: each one is stored under a position made
/// for its request, so it is kept once per request.
/// </summary>
public sealed class TrackCallHandler(TrackInbox inbox, GatewayTokens tokens, TimeProvider time) : IGatewayRouteHandler
{
    public const string AnalyticsFlow = "eventbus";

    public bool External => false;
    public string Method => "POST";
    public string Path => "track/";

    /// <summary>
    /// The type after "track/log" must be non-empty, since Single reads its first character. The
    /// slash search starts at 6, just past "track/", so deeper paths do not match. "track/logBatch"
    /// is left out because TrackGatewayHandler serves it.
    /// </summary>
    public bool Matches(string path) =>
        path.StartsWith("track/log", StringComparison.Ordinal) && path.Length > "track/log".Length && path is not "track/logBatch" && path.IndexOf('/', 6) < 0
        || path is "track/buildSendKey" or "track/rebuildSendKey" or "track/getAnalyticsFlow" or "track/getSandboxAndAnalyticsFlow";

    public ValueTask<GatewayReply> HandleAsync(GatewayRequest request, CancellationToken cancel) => ValueTask.FromResult(Handle(request));

    GatewayReply Handle(GatewayRequest request)
    {
        // Check must supply a refusal whenever it returns no session; the null-forgiving return
        // relies on that.
        if (tokens.Check(request, out var refusal) is not { } session) return refusal!;
        if (request.Json is not { ValueKind: JsonValueKind.Object } body) return MalformedInput("the body must be a JSON object");
        // The clock is read once, so all calls of a request are checked against, and stored with,
        // the same time.
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        switch (request.Path)
        {
            case "track/getAnalyticsFlow":
            case "track/getSandboxAndAnalyticsFlow":
                if (TrackRecords.Text(body, "appId") is not { Length: > 0 }) return MalformedInput("appId is required");
                return GatewayReply.Json(new Dictionary<string, object?> { ["data"] = new Dictionary<string, object?> { ["analyticsFlow"] = AnalyticsFlow, ["isSandbox"] = false } });
            case "track/buildSendKey":
                // Only a missing channel is refused here; an empty string passes, unlike the old
                // key below, which must have content.
                if (TrackRecords.Text(body, "channel") is null) return MalformedInput("a send key needs its channel");
                return GatewayReply.Text(NewSendKey());
            case "track/rebuildSendKey":
                if (TrackRecords.Text(body, "sendKeyOld") is not { Length: > 0 }) return MalformedInput("a rebuilt send key needs the old one");
                return GatewayReply.Text(NewSendKey());
            case "track/logMulti":
            case "track/logMultiCount":
                return Multi(request, body, session.PlayerId, now);
            default:
                return Single(request, body, session.PlayerId, now);
        }
    }

    GatewayReply Single(GatewayRequest request, JsonElement body, long sessionPlayer, long now)
    {
        // Lowers the first letter to get the kind name that TrackRecords looks up
        // case-sensitively: "track/logGoodsPurchase" gives "goodsPurchase".
        var type = char.ToLowerInvariant(request.Path["track/log".Length]) + request.Path[("track/log".Length + 1)..];
        // The time is checked first and only the first problem is reported. A kind TrackRecords
        // does not list has no required members, so it passes the second check.
        if ((TrackRecords.ClientTimeProblem(body, now) ?? TrackRecords.KindProblem(body, type)) is { } why)
        {
            inbox.Refuse(why, now);
            return MalformedInput(why);
        }
        // The body is itself the record, so no separate app load id is passed; Row reads it from
        // the body. The session's player is used only when the body names none.
        inbox.Add(TrackRecords.Row(request, body, Guid.NewGuid().ToString(), 0, type, TrackRecords.PlayerIdOf(body) ?? sessionPlayer, null, now) with
        {
            Header = TrackRecords.HeaderOf(request, body),
        });
        return GatewayReply.Value(true);
    }

    GatewayReply Multi(GatewayRequest request, JsonElement body, long sessionPlayer, long now)
    {
        var counts = request.Path == "track/logMultiCount";
        if (!body.TryGetProperty(counts ? "logs" : "data", out var calls) || calls.ValueKind != JsonValueKind.Array)
            return MalformedInput("the body must hold its calls in " + (counts ? "logs" : "data"));
        if (TrackRecords.MissingIdentity(body) is { } missing) return MalformedInput("the body lacks its " + missing);
        // The player is settled in three steps: the call's own playerId, then the body's, then the
        // session's.
        var bodyPlayer = TrackRecords.PlayerIdOf(body) ?? sessionPlayer;
        var bodyAppLoadId = TrackRecords.Text(body, "appLoadId");
        // All calls of this upload share one id and are told apart by their index.
        var position = Guid.NewGuid().ToString();
        var header = TrackRecords.HeaderOf(request, body);
        var flags = new List<object?>();
        var accepted = new List<TrackedRecord>();
        var index = 0;
        foreach (var call in calls.EnumerateArray())
        {
            // Calls under "logs" are always counts, so their vtrackEvent is not read. Text returns
            // null for a non-object, so this line is reached safely before the kind is tested.
            var name = counts ? "count" : TrackRecords.Text(call, "vtrackEvent");
            // The order matters: the object test must come first, because the TrackRecords checks
            // call TryGetProperty, which throws on other kinds.
            var why = call.ValueKind != JsonValueKind.Object ? "a call must be an object"
                : string.IsNullOrEmpty(name) ? "a call needs its vtrackEvent"
                : TrackRecords.ClientTimeProblem(call, now) ?? TrackRecords.KindProblem(call, name!);
            if (why is not null)
            {
                // A refused call gets a false flag and the loop goes on, so one bad call does not
                // reject the others.
                inbox.Refuse(why, now);
                flags.Add(false);
                continue;
            }
            // The index advances only for accepted calls, while flags keep the order of the
            // upload. Good, bad, good gives flags true, false, true and stored indexes 0 and 1.
            accepted.Add(TrackRecords.Row(request, call, position, index++, name!, bodyPlayer, bodyAppLoadId, now) with { Header = header });
            flags.Add(true);
        }
        // Accepted calls are handed over together once the whole array has been checked.
        inbox.AddAll(accepted);
        return GatewayReply.Value(flags);
    }

    /// <summary>
    /// Sixteen random bytes become 32 lowercase hex digits, so a key is 35 characters long with its
    /// prefix.
    /// </summary>
    static string NewSendKey() => "sk-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public GatewayReply MalformedInput(string message) => GatewayReply.Error(400, "track.body.invalid", message);

}
