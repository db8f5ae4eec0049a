using System.Globalization;
using System.Text.Json;
using Varnog.Server.Conventions;

namespace Varnog.Server.Gateway;

/// <summary>
/// The maker's tracking service, "track/events" (and the older "track/logBatch" of the same shape): batches of
/// records, each batch under its id and each record with its index. A call needs a live token. A record without a
/// name or a non-negative whole index, one in a batch whose id is not a GUID, or one whose "clientDeviceTs" is not
/// a time within a day of the server's clock (milliseconds, or the whole seconds of the kit's typed events) is
/// refused in "batchResults" and not stored; the others go to the store in one transaction, where a resend of a
/// stored position only counts as another delivery.
/// </summary>
/// <remarks>
/// Bodies may be up to 16 MB after gunzip, where the rest of the gateway takes 1 MB: an upload of a full queue
/// (1000 records and more) is larger than that, and refusing it would keep those records on the device for good.
/// </remarks>
public sealed class TrackGatewayHandler(TrackInbox inbox, GatewayTokens tokens, TimeProvider time, string path = "track/events") : IGatewayHandler, IGatewayBodyLimit
{
    public const int MaxBody = 16 << 20;

    public bool External => false;
    public string Method => "POST";
    public string Path => path;
    public int MaxBodyBytes => MaxBody;

    public ValueTask<GatewayReply> HandleAsync(GatewayRequest request, CancellationToken cancel) => ValueTask.FromResult(Handle(request));

    GatewayReply Handle(GatewayRequest request)
    {
        if (tokens.Check(request, out var refusal) is not { } session) return refusal!;
        if (request.Json is not { ValueKind: JsonValueKind.Object } body || !body.TryGetProperty("batches", out var batches) || batches.ValueKind != JsonValueKind.Array)
            return MalformedInput("the body must be an object with a batches array");
        if (TrackRecords.MissingIdentity(body) is { } missing) return MalformedInput("the body lacks its " + missing);
        var bodyPlayer = TrackRecords.PlayerIdOf(body) ?? session.PlayerId;
        var bodyAppLoadId = TrackRecords.Text(body, "appLoadId");
        var header = TrackRecords.HeaderOf(request, body);
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var results = new List<object?>();
        var accepted = new List<TrackedRecord>();
        var count = 0;
        foreach (var batch in batches.EnumerateArray())
        {
            count++;
            var uuid = batch.ValueKind == JsonValueKind.Object && batch.TryGetProperty("batchUuid", out var u) && u.ValueKind == JsonValueKind.String ? u.GetString()! : string.Empty;
            var records = batch.ValueKind == JsonValueKind.Object && batch.TryGetProperty("records", out var r) && r.ValueKind == JsonValueKind.Array ? r : default;
            var validBatch = Guid.TryParseExact(uuid, "D", out _);
            var refused = new List<object?>();
            if (records.ValueKind != JsonValueKind.Array)
            {
                inbox.Refuse("a batch without records", now);
                results.Add(new Dictionary<string, object?> { ["batchUuid"] = uuid, ["httpCode"] = 400, ["errorCode"] = 1, ["errorMsg"] = "a batch needs a records array" });
                continue;
            }
            foreach (var record in records.EnumerateArray())
            {
                var name = record.ValueKind == JsonValueKind.Object && record.TryGetProperty("vtrackEvent", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                var hasIndex = record.ValueKind == JsonValueKind.Object && record.TryGetProperty("index", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var ix) && ix >= 0;
                var index = hasIndex ? record.GetProperty("index").GetInt32() : -1;
                var why = !validBatch ? "the batch id is not a GUID"
                    : string.IsNullOrEmpty(name) ? "a record needs its vtrackEvent"
                    : !hasIndex ? "a record needs a non-negative whole index"
                    : TrackRecords.ClientTimeProblem(record, now) ?? TrackRecords.KindProblem(record, name!);
                if (why is not null)
                {
                    inbox.Refuse(why, now);
                    refused.Add(new Dictionary<string, object?> { ["index"] = index, ["httpCode"] = 400, ["errorCode"] = 2, ["errorMsg"] = why, ["vtrackEvent"] = name });
                    continue;
                }
                accepted.Add(TrackRecords.Row(request, record, uuid, index, name!, bodyPlayer, bodyAppLoadId, now) with { Header = header });
            }
            if (refused.Count > 0) results.Add(new Dictionary<string, object?> { ["batchUuid"] = uuid, ["httpCode"] = 200, ["records"] = refused });
        }
        inbox.AddAll(accepted);
        var reply = new Dictionary<string, object?> { ["batches"] = count };
        if (results.Count > 0) reply["batchResults"] = results;
        return GatewayReply.Json(reply);
    }

    public GatewayReply MalformedInput(string message) => GatewayReply.Error(400, "track.body.invalid", message);

    public static IGatewayHandler[] Create(ServerServices services, GatewaySessions sessions)
    {
        var inbox = TrackInbox.Of(services);
        var tokens = new GatewayTokens(sessions, services.Time);
        return [new TrackGatewayHandler(inbox, tokens, services.Time), new TrackGatewayHandler(inbox, tokens, services.Time, "track/logBatch"), new TrackCallHandler(inbox, tokens, services.Time)];
    }
}

/// <summary>How the tracking handlers read a record and the identity of its request.</summary>
internal static class TrackRecords
{
    const long DayMs = Conventions.UtcDays.Seconds * 1000;

    // The members every classic call of a kind carries (the kit writes them even when the caller gave nothing).
    static readonly Dictionary<string, string[]> Always = new(StringComparer.Ordinal)
    {
        ["count"] = ["counter", "value"], ["countDetail"] = [], ["perf"] = ["metric"], ["language"] = ["language"],
        ["numFriends"] = ["metric", "numFriends"], ["appFriend"] = ["action"],
        ["demographic"] = ["age", "firstName", "lastName", "userName", "gender", "email", "locale", "timezone"], ["auth"] = [],
        ["associate"] = ["attribute", "value1"], ["encryptAssociate"] = ["encryptFields", "key", "value"],
        ["socialNetworkTransition"] = ["value2", "value3"], ["visit"] = [], ["visitSendKey"] = [], ["session"] = ["startTs", "endTs"],
        ["install"] = ["channel"], ["preInstall"] = [], ["preinstallSendkey"] = ["sendKey"], ["installSendKey"] = ["sendKey"], ["uninstall"] = [],
        ["milestone"] = ["milestone", "value"], ["level"] = ["level"], ["messageSendKey"] = ["sendKey", "status"], ["social"] = ["action"],
        ["goodsPurchase"] = ["goodsName", "goodsType", "goodsSubType"], ["goodsUse"] = ["goodsName", "goodsType", "goodsSubType"],
        ["economy"] = ["amount1", "currency1"], ["payment"] = ["amount1", "currency1", "provider"], ["userAgent"] = ["userAgent"],
        ["message"] = ["channel"], ["messageClickSendKey"] = ["sendKey"], ["messageClick"] = [],
    };

    static readonly string[] TaxonomyMembers = ["kingdom", "phylum", "class", "family", "genus"];

    /// <summary>
    /// Why a classic call of <paramref name="kind"/> is not what the kit writes: a member its kind always carries is
    /// missing (the time included), or a taxonomy level is sent empty. Typed events ("count.client_make" and the
    /// like) have shapes of their own and are not held to these.
    /// </summary>
    public static string? KindProblem(JsonElement record, string kind)
    {
        if (!Always.TryGetValue(kind, out var members)) return null;
        if (members.Append("clientDeviceTs").FirstOrDefault(m => !record.TryGetProperty(m, out _)) is { } missing) return "a " + kind + " record needs its " + missing;
        return TaxonomyMembers.FirstOrDefault(m => record.TryGetProperty(m, out var level) && level.ValueKind == JsonValueKind.String && level.GetString()!.Length == 0) is { } empty
            ? "the taxonomy level " + empty + " is empty"
            : null;
    }

    /// <summary>The first of the standard identity members the body lacks, or none.</summary>
    public static string? MissingIdentity(JsonElement body) => new[] { "overrideSnid", "playerId", "clientId" }.FirstOrDefault(m => !body.TryGetProperty(m, out _));

    public static TrackedRecord Row(GatewayRequest request, JsonElement record, string uuid, int index, string name, long bodyPlayer, string? bodyAppLoadId, long now) =>
        new(request.AppId, PlayerIdOf(record) ?? bodyPlayer, uuid, index, name, Text(record, "counter"), Text(record, "appLoadId") ?? bodyAppLoadId,
            record.TryGetProperty("clientDeviceTs", out var ts) && ts.TryGetInt64(out var ms) ? ms : null, record.Clone(), now)
        {
            AppLoadIdHeader = request.AppLoadIdHeader,
        };

    /// <summary>The body's member names in order and its identity members, kept with each of its records.</summary>
    public static JsonElement HeaderOf(GatewayRequest request, JsonElement body)
    {
        var header = new Dictionary<string, object?> { ["members"] = body.EnumerateObject().Select(p => p.Name).ToList() };
        foreach (var member in new[] { "overrideSnid", "playerId", "clientId", "appLoadId" })
            if (body.TryGetProperty(member, out var value)) header[member] = value.Clone();
        header["Vt-App-Load-Id"] = request.AppLoadIdHeader;
        return JsonSerializer.SerializeToElement(header);
    }

    public static string? ClientTimeProblem(JsonElement record, long now)
    {
        if (!record.TryGetProperty("clientDeviceTs", out var ts)) return null;
        if (ts.ValueKind != JsonValueKind.Number || !ts.TryGetInt64(out var ms)) return "clientDeviceTs must be a whole number of milliseconds";
        // Classic calls stamp milliseconds; the kit's typed events stamp whole seconds when they are made.
        return Math.Abs(ms - now) <= DayMs || Math.Abs(ms * 1000 - now) <= DayMs ? null : "clientDeviceTs is not within a day of the server's clock";
    }

    public static long? PlayerIdOf(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("playerId", out var id)) return null;
        if (id.ValueKind == JsonValueKind.String && long.TryParse(id.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out var text)) return text;
        if (id.ValueKind == JsonValueKind.Number && id.TryGetInt64(out var number)) return number;
        return null;
    }

    public static string? Text(JsonElement record, string member) =>
        record.ValueKind == JsonValueKind.Object && record.TryGetProperty(member, out var value)
            ? value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText()
            : null;
}
