using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Network;

/// <summary>
/// The cross-game loyalty network as this deployment runs it, from the player's stored network record: "quorvel/connect"
/// (email: the address waits for its validation), "disconnect", "cancelconnect", "resendemail", "deleteuser", and
/// "quorvel/status" reporting the record. The network's e-mail has no mail here: "quorvel/validate" (loopback callers
/// only, with userID and email) confirms a pending address, connects the player and queues a "qv_connected" event whose
/// data is the status record with the network's one-time coins ("acknowledgementCoins"); the coins reach the balance
/// once, in the transaction of that event's acknowledgement.
/// </summary>
public static partial class QuorvelServlets
{
    public const string Kind = "quorvel";
    public const string ConnectedEvent = "qv_connected";
    // The network's incentive in the rewards of gamedata.json ("incentives_v2" "QUORVEL"), which the game shows.
    public const long JoinCoins = 250000;
    // Its name among the flagged incentives: a claim of it through "incentives/flagged/claim" is the same one grant.
    public const string Incentive = "QUORVEL";

    public static IServlet[] Create() =>
    [
        new Status(), new Connect(), new Simple("quorvel/disconnect", Disconnect), new Simple("quorvel/cancelconnect", CancelConnect),
        new Simple("quorvel/resendemail", ResendEmail), new Simple("quorvel/deleteuser", DeleteUser), new Validate(), new VipPoints(),
    ];

    [GeneratedRegex(@"^[^@\s]+@[^@\s]+\.[^@\s]+$")]
    private static partial Regex EmailPattern();

    public static bool IsEmail(string? text) => text is { Length: > 0 and <= 254 } && EmailPattern().IsMatch(text);

    static JsonObject Record(PlayerTransaction tx, string userId) => tx.GetSaleState(userId, Kind) ?? new JsonObject();

    static string Text(JsonObject record, string name) => (string?)record[name] ?? string.Empty;

    static bool Flag(JsonObject record, string name) => record[name] is JsonValue v && v.TryGetValue(out bool b) && b;

    /// <summary>The status record of the player: ids, address, the player's VIP points and the links.</summary>
    public static Dictionary<string, object?> StatusOf(JsonObject record, PlayerRecord player) => new()
    {
        ["result"] = "OK",
        ["statusCode"] = 200,
        ["networkId"] = Text(record, "networkId"),
        ["email"] = Text(record, "email"),
        ["vipPoints"] = player.VipPoints,
        ["incentiveCoinsAwarded"] = (long?)record["incentiveCoinsAwarded"] ?? 0,
        ["isQrxConnected"] = Flag(record, "connected"),
        ["connected"] = Flag(record, "connected"),
        ["isPendingValidation"] = !Flag(record, "connected") && Text(record, "email").Length > 0,
        ["isQslConnected"] = false,
        ["isQlvConnected"] = false,
        ["isMarlitConnected"] = false,
    };

    static async ValueTask<ServletReply> Run(ServletRequest request, Func<PlayerTransaction, PlayerRecord, JsonObject, ServletReply?> change, CancellationToken cancel,
        Action<PlayerTransaction, string, Dictionary<string, object?>>? addToReply = null)
    {
        var reply = await request.Services.Players.Transact(tx =>
        {
            if (tx.GetPlayer(request.UserId!) is not { } player) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            var record = Record(tx, player.UserId);
            if (change(tx, player, record) is { } refused) return refused;
            tx.SaveSaleState(player.UserId, Kind, record);
            var status = StatusOf(record, tx.GetPlayer(player.UserId)!);
            addToReply?.Invoke(tx, player.UserId, status);
            return ServletReply.Envelope(status);
        }, cancel);
        return reply;
    }

    static ServletReply? Disconnect(PlayerTransaction tx, PlayerRecord player, JsonObject record)
    {
        record["connected"] = false;
        record["email"] = string.Empty;
        return null;
    }

    static ServletReply? CancelConnect(PlayerTransaction tx, PlayerRecord player, JsonObject record)
    {
        if (Flag(record, "connected")) return ServletReply.Failure(409, "the account is connected, not pending", "NOT_PENDING");
        record["email"] = string.Empty;
        return null;
    }

    static ServletReply? ResendEmail(PlayerTransaction tx, PlayerRecord player, JsonObject record) =>
        !Flag(record, "connected") && Text(record, "email").Length > 0 ? null : ServletReply.Failure(409, "no connection is pending", "NOT_PENDING");

    static ServletReply? DeleteUser(PlayerTransaction tx, PlayerRecord player, JsonObject record)
    {
        foreach (var name in record.Select(p => p.Key).ToList()) record.Remove(name);
        return null;
    }

    private sealed class Simple(string path, Func<PlayerTransaction, PlayerRecord, JsonObject, ServletReply?> change) : IServlet
    {
        public string Path => path;
        public bool RequiresAuth => true;
        public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel) => Run(request, change, cancel);
    }

    private sealed class Status : IServlet
    {
        public string Path => "quorvel/status";
        public bool RequiresAuth => true;
        public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel) => Run(request, (_, _, _) => null, cancel);
    }

    /// <summary>The VIP points the network holds for the player: this deployment's network is this game, so the player's own.</summary>
    private sealed class VipPoints : IServlet
    {
        public string Path => "quorvel/getvippoints";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel) =>
            await request.Services.Players.Read(tx => tx.GetPlayer(request.UserId!) is not { } player
                ? ServletReply.Failure(403, "unknown user", "UNKNOWN_USER")
                : ServletReply.Envelope(new Dictionary<string, object?> { ["result"] = "OK", ["statusCode"] = 200, ["vipPoints"] = player.VipPoints }), cancel);
    }

    private sealed class Connect : IServlet
    {
        public string Path => "quorvel/connect";
        public bool RequiresAuth => true;

        public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var email = request.Parameters.Get("email")?.Trim();
            if (!IsEmail(email)) return ValueTask.FromResult(ServletReply.Failure(400, "a valid email is required", "INVALID_EMAIL"));
            return Run(request, (_, _, record) =>
            {
                if (Flag(record, "connected")) return ServletReply.Failure(409, "the account is already connected", "ALREADY_CONNECTED");
                record["email"] = email;
                record["marketingOptData"] = new JsonObject { ["email"] = email, ["optedIn"] = false };
                return null;
            }, cancel, (tx, userId, reply) =>
            {
                // The address linked to the network becomes the one the marketing e-mails would go to; its consent stays.
                var consent = Servlets.AppServicesServlets.ConsentOf(tx, userId) with { Email = email };
                tx.SetMarketingConsent(userId, consent);
                reply["marketingOptData"] = Servlets.AppServicesServlets.OptData(consent);
            });
        }
    }

    /// <summary>Confirms a pending address as its validation mail would: loopback callers only.</summary>
    private sealed class Validate : IServlet
    {
        public string Path => "quorvel/validate";
        public bool RequiresAuth => false;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            if (request.RemoteAddress is not ("127.0.0.1" or "::1" or "::ffff:127.0.0.1"))
                return ServletReply.Failure(403, "the validation is taken from this machine only", "LOOPBACK_ONLY");
            var userId = request.Parameters.Get("userID");
            var email = request.Parameters.Get("email");
            if (string.IsNullOrEmpty(userId) || string.IsNullOrEmpty(email)) return ServletReply.Failure(400, "userID and email are required", "INVALID_PARAMETERS");
            long now = request.Services.NowSeconds;
            return await request.Services.Players.Transact(tx => ValidateIn(tx, userId, email, now), cancel);
        }
    }

    /// <summary>The validation of the player's pending address, in the caller's transaction.</summary>
    public static ServletReply ValidateIn(PlayerTransaction tx, string userId, string email, long now)
    {
        if (tx.GetPlayer(userId) is not { } player) return ServletReply.Failure(404, "unknown user", "UNKNOWN_USER");
        var record = Record(tx, userId);
        if (Flag(record, "connected") || !string.Equals(Text(record, "email"), email, StringComparison.OrdinalIgnoreCase))
            return ServletReply.Failure(409, "no connection of that address is pending", "NOT_PENDING");
        record["connected"] = true;
        if (Text(record, "networkId").Length == 0) record["networkId"] = "qv-" + userId;
        // The network's coins are given once per player, however often the account is connected again or its network
        // record deleted: the grant is kept with the player's incentive claims, where a flagged claim of the same
        // incentive finds it too (a record from before kept the mark only in itself).
        bool first = tx.RecordOneTimeGrant(userId, PlayerTransaction.FlaggedIncentive, Incentive, JoinCoins, now) && !Flag(record, "incentiveGiven");
        record["incentiveGiven"] = true;
        long coins = first ? JoinCoins : 0;
        record["incentiveCoinsAwarded"] = coins;
        tx.SaveSaleState(userId, Kind, record);
        var status = StatusOf(record, player);
        var data = new JsonObject();
        foreach (var (name, value) in status) data[name] = JsonValue.Create(value);
        data["acknowledgementCoins"] = coins;
        tx.AddServerEvent(userId, ConnectedEvent + "-" + now.ToString(CultureInfo.InvariantCulture), ConnectedEvent,
            new JsonObject { ["data"] = data, ["createdTimestampInSecs"] = now, ["priority"] = 0, ["isAutoConsumed"] = false }, false, now);
        return ServletReply.Envelope(status);
    }

    /// <summary>The acknowledgement of a "qv_connected" event credits its coins, once, in the transaction that forgets it.</summary>
    public static bool OnAcknowledge(PlayerTransaction tx, string userId, string eventId) =>
        tx.CreditAcknowledgedEventCoins(userId, eventId, ConnectedEvent, "acknowledgementCoins");
}
