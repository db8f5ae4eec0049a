using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Varnog.Server.Conventions;

namespace Varnog.Server.Gateway;

/// <summary>
/// The maker's account services the kit's login channels call: "auth/registerDevice", "auth/issueToken",
/// "playerId/get", "playerId/assign", "playerId/getNetworkIds" and "playerId/remove", "vids/map" and "identities/associate" for a Facebook login joining the
/// anonymous one, and "identities/disassociate" for a deleted account or a dropped login. Accounts live in the player
/// database; tokens come from <see cref="GatewaySessions"/>, so every other gateway handler accepts them. A Facebook
/// session's token is its access token, which the player-id routes check against the simulated social graph.
/// </summary>
public static class AccountGatewayHandlers
{
    /// <summary>How long an issued token is good for.</summary>
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromHours(12);

    public const int MinimumPasswordLength = 7;

    public static IGatewayHandler[] Create(ServerServices services, GatewaySessions sessions)
    {
        var tokens = new GatewayTokens(sessions, services.Time);
        return
        [
            new Handler("auth/registerDevice", (r, c) => RegisterDevice(services, r, c)),
            new Handler("auth/issueToken", (r, c) => IssueToken(services, sessions, r, c)),
            new Handler("playerId/get", (r, c) => GetPlayerIds(services, tokens, r, c)),
            new Handler("playerId/assign", (r, c) => AssignPlayerId(services, tokens, r, c)),
            new Handler("playerId/getNetworkIds", (r, c) => GetNetworkIds(services, tokens, r, c)),
            new Handler("playerId/remove", (r, c) => RemovePlayerId(services, tokens, r, c)),
            new Handler("identities/disassociate", (r, c) => Disassociate(services, tokens, r, c)),
            new Handler("vids/map", (r, c) => MapVids(services, tokens, r, c)),
            new Handler("identities/associate", (r, c) => Associate(services, sessions, tokens, r, c)),
        ];
    }

    private sealed class Handler(string path, Func<GatewayRequest, CancellationToken, Task<GatewayReply>> handle) : IGatewayHandler
    {
        public bool External => false;
        public string Method => "POST";
        public string Path => path;
        public async ValueTask<GatewayReply> HandleAsync(GatewayRequest request, CancellationToken cancel) => await handle(request, cancel);
    }

    private static async Task<GatewayReply> RegisterDevice(ServerServices s, GatewayRequest request, CancellationToken cancel)
    {
        if (request.Json is not { ValueKind: JsonValueKind.Object } body || !TryInt(body, "snid", out int snid) || !TryText(body, "password", out var password))
            return Malformed("snid and password are required");
        if (password.Length < MinimumPasswordLength) return GatewayReply.Error(400, "auth.invalidPassword", "The password must be at least 7 characters");
        var (salt, hash) = AccountPasswords.Hash(password);
        string userId = Convert.ToHexString(RandomNumberGenerator.GetBytes(12)).ToLowerInvariant();
        long vid = await s.Players.Transact(tx => tx.InsertDeviceAccount(userId, snid, salt, hash, s.NowSeconds), cancel);
        return GatewayReply.Json(new Dictionary<string, object?> { ["vid"] = Text(vid), ["userId"] = userId });
    }

    private static async Task<GatewayReply> IssueToken(ServerServices s, GatewaySessions sessions, GatewayRequest request, CancellationToken cancel)
    {
        if (request.Json is not { ValueKind: JsonValueKind.Object } body || !TryText(body, "password", out var password) || !TryText(body, "userId", out var userId) || !TryText(body, "vid", out var vidText))
            return Malformed("password, userId and vid are required");
        var account = await s.Players.Transact(tx => tx.GetDeviceAccount(userId), cancel);
        if (account is null || Text(account.Vid) != vidText || !AccountPasswords.Verify(password, account.PasswordSalt, account.PasswordHash))
            return GatewayReply.Error(401, "auth.invalidPassword", "Invalid userId or password");
        var player = await s.Players.Transact(tx => tx.GetAccountPlayer(request.AppId, account.Vid), cancel);
        long expires = s.Time.GetUtcNow().Add(TokenLifetime).ToUnixTimeSeconds();
        string token = sessions.Issue(new GatewaySession(player?.PlayerId ?? account.Vid, account.Snid, expires, account.Vid));
        return GatewayReply.Json(new Dictionary<string, object?> { ["token"] = token, ["expires"] = expires });
    }

    private static async Task<GatewayReply> GetPlayerIds(ServerServices s, GatewayTokens tokens, GatewayRequest request, CancellationToken cancel)
    {
        var (caller, refusal) = await Caller(s, tokens, request, cancel);
        if (caller is null) return refusal!;
        if (request.Json is not { ValueKind: JsonValueKind.Object } body || !TryTextList(body, "appIds", out var appIds) || !TryTextList(body, "networkIds", out var vidTexts))
            return Malformed("appIds and networkIds are required");
        var list = await s.Players.Transact(tx =>
        {
            var entries = new List<object?>();
            foreach (var vidText in vidTexts)
            {
                if (!long.TryParse(vidText, NumberStyles.None, CultureInfo.InvariantCulture, out long vid)) continue;
                var byApp = new Dictionary<string, object?>();
                foreach (var appId in appIds)
                {
                    // An associated login plays as the player of the account it was associated with.
                    if ((tx.GetAccountPlayer(appId, vid) ?? (tx.GetLinkedPrimary(vid) is { } primary ? tx.GetAccountPlayer(appId, primary) : null)) is not { } player) continue;
                    byApp[appId] = new Dictionary<string, object?> { [vidText] = new Dictionary<string, object?> { ["snId"] = player.SnId, ["playerId"] = Text(player.PlayerId) } };
                }
                if (byApp.Count > 0) entries.Add(new Dictionary<string, object?> { ["playerIds"] = byApp });
            }
            return entries;
        }, cancel);
        return GatewayReply.Json(new Dictionary<string, object?> { ["list"] = list });
    }

    private static async Task<GatewayReply> AssignPlayerId(ServerServices s, GatewayTokens tokens, GatewayRequest request, CancellationToken cancel)
    {
        var (session, refusal) = await Caller(s, tokens, request, cancel);
        if (session is null) return refusal!;
        if (request.Json is not { ValueKind: JsonValueKind.Object } body || !TryText(body, "appId", out var appId) || !TryText(body, "playerId", out var playerText)
            || !TryPositiveId(playerText, out long playerId))
            return Malformed("appId and a positive playerId are required");
        if (appId != request.AppId) return GatewayReply.Error(403, "auth.forbidden", "the player id belongs to another app");
        long vid = session.Vid;
        if (vid <= 0) return GatewayReply.Error(403, "auth.forbidden", "the token was not issued to an account");
        bool assigned = await s.Players.Transact(tx =>
        {
            var holder = tx.GetAccountOfPlayer(appId, playerId);
            var current = tx.GetAccountPlayer(appId, vid);
            // An associated login already plays as its primary account's player: nothing more to keep.
            if (holder is { } held && held != vid && tx.GetLinkedPrimary(vid) == held && current is null) return true;
            // An account keeps the player id it holds, or takes its own account id as a new player id; another
            // account's player is never handed over.
            bool related = holder == vid || (holder is null && playerId == vid && current is null);
            if (!related) return false;
            tx.SetAccountPlayer(appId, vid, playerId, session.NetworkId);
            return true;
        }, cancel);
        if (!assigned) return GatewayReply.Error(400, "assign.unrelated", "player-id is not related to the network-id.");
        return GatewayReply.Json(new Dictionary<string, object?>
        {
            ["list"] = new Dictionary<string, object?> { ["playerId"] = Text(playerId), ["networkId"] = new Dictionary<string, object?> { ["vid"] = Text(vid) } },
        });
    }

    // "playerId/getNetworkIds": the account that holds each player id in the caller's game, with the network it
    // plays through. A player id no account holds is left out.
    private static async Task<GatewayReply> GetNetworkIds(ServerServices s, GatewayTokens tokens, GatewayRequest request, CancellationToken cancel)
    {
        var (caller, refusal) = await Caller(s, tokens, request, cancel);
        if (caller is null) return refusal!;
        if (request.Json is not { ValueKind: JsonValueKind.Object } body || !TryTextList(body, "playerId", out var playerTexts))
            return Malformed("playerId is required");
        string appId = request.AppId;
        var list = await s.Players.Transact(tx =>
        {
            var entries = new List<object?>();
            foreach (var playerText in playerTexts.Distinct(StringComparer.Ordinal))
            {
                if (!TryPositiveId(playerText, out long playerId)) continue;
                if (tx.GetAccountOfPlayer(appId, playerId) is not { } vid || tx.GetAccountPlayer(appId, vid) is not { } held) continue;
                var network = new Dictionary<string, object?> { ["vid"] = Text(vid), ["snId"] = held.SnId };
                entries.Add(new Dictionary<string, object?> { ["playerId"] = Text(playerId), ["networkIds"] = new List<object?> { network } });
            }
            return entries;
        }, cancel);
        return GatewayReply.Json(new Dictionary<string, object?> { ["list"] = list });
    }

    // "playerId/remove": the account lets go of its player id in the game. Only the account the caller's token
    // stands for may do so; any other account (or game) is not the caller's to change.
    private static async Task<GatewayReply> RemovePlayerId(ServerServices s, GatewayTokens tokens, GatewayRequest request, CancellationToken cancel)
    {
        var (session, refusal) = await Caller(s, tokens, request, cancel);
        if (session is null) return refusal!;
        if (request.Json is not { ValueKind: JsonValueKind.Object } body || !TryText(body, "appId", out var appId) || !TryText(body, "networkId", out var vidText)
            || !TryPositiveId(vidText, out long vid))
            return Malformed("appId and a positive networkId are required");
        if (appId != request.AppId || session.Vid <= 0 || vid != session.Vid) return Unauthorized();
        await s.Players.Transact(tx => tx.RemoveAccountPlayer(appId, vid), cancel);
        return GatewayReply.Json(new Dictionary<string, object?>());
    }

    private static GatewayReply Unauthorized() => GatewayReply.Error(403, "unauthorized.user", "The current user is not authorized to remove this player-id");

    // A deleted account lets go of its player ids, so the device's next start registers a new player. Only the
    // account the token was issued to can be let go of.
    private static async Task<GatewayReply> Disassociate(ServerServices s, GatewayTokens tokens, GatewayRequest request, CancellationToken cancel)
    {
        var session = tokens.Check(request, out var refusal);
        if (session is null) return refusal!;
        if (request.Json is not { ValueKind: JsonValueKind.Object } body || !TryText(body, "vid", out var vidText)
            || !TryPositiveId(vidText, out long vid))
            return Malformed("a positive vid is required");
        if (session.Vid <= 0) return GatewayReply.Error(403, "auth.forbidden", "the token was not issued to an account");
        bool done = await s.Players.Transact(tx =>
        {
            // A login associated with the caller's account is let go of; the caller's own account lets go of its
            // player ids. Any other account is not the caller's to change.
            if (vid != session.Vid) return tx.GetLinkedPrimary(vid) == session.Vid && tx.UnlinkAccount(vid);
            tx.RemoveAccountPlayers(vid);
            return true;
        }, cancel);
        if (!done) return GatewayReply.Error(403, "auth.forbidden", "only the token's own account or a login associated with it can be disassociated");
        return GatewayReply.Json(new Dictionary<string, object?>());
    }

    /// <summary>
    /// The caller of a player-id route: a token this gateway issued, or the access token of a Facebook user of the
    /// simulated graph, which stands for that user's network account (a session the Facebook login channel makes
    /// from the token itself).
    /// </summary>
    private static async Task<(GatewaySession? Session, GatewayReply? Refusal)> Caller(ServerServices s, GatewayTokens tokens, GatewayRequest request, CancellationToken cancel)
    {
        var session = tokens.Check(request, out var refusal);
        if (session is not null || string.IsNullOrEmpty(request.Token)) return (session, refusal);
        string token = request.Token;
        var network = await s.Players.Transact(tx =>
        {
            if (tx.GetSocialUserByToken(token) is not { } user) return ((long Vid, long PlayerId)?)null;
            if (tx.GetNetworkAccount(FacebookSnid, user.SocialId) is not { } vid) return null;
            var player = tx.GetAccountPlayer(request.AppId, vid) ?? (tx.GetLinkedPrimary(vid) is { } primary ? tx.GetAccountPlayer(request.AppId, primary) : null);
            return (vid, player?.PlayerId ?? 0);
        }, cancel);
        if (network is not { } found) return (null, refusal);
        return (new GatewaySession(found.PlayerId, FacebookSnid, long.MaxValue, found.Vid), null);
    }

    private const int FacebookSnid = 1;
    private const int AnonymousSnid = 24;
    private const string Vantrel = "18";

    // "vids/map": the account id of each user of a social network, made when the service has none yet.
    private static async Task<GatewayReply> MapVids(ServerServices s, GatewayTokens tokens, GatewayRequest request, CancellationToken cancel)
    {
        if (tokens.Check(request, out var refusal) is null) return refusal!;
        if (request.Json is not { ValueKind: JsonValueKind.Object } body || !TryInt(body, "fromNetwork", out int network) || network <= 0
            || !body.TryGetProperty("uids", out var uids) || uids.ValueKind != JsonValueKind.Array)
            return GatewayReply.Error(400, "plugin.argumentException", "Invalid input for mapping");
        var snuids = new List<string>();
        foreach (var uid in uids.EnumerateArray())
        {
            if (uid.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(uid.GetString())) return GatewayReply.Error(400, "plugin.argumentException", "Invalid input for mapping");
            snuids.Add(uid.GetString()!);
        }
        bool includeCreated = body.TryGetProperty("includeCreated", out var flag) && flag.ValueKind == JsonValueKind.True;
        long now = s.NowSeconds;
        var mappings = await s.Players.Transact(tx =>
        {
            var reply = new Dictionary<string, object?>();
            foreach (var snuid in snuids)
            {
                var (vid, created) = tx.GetOrInsertNetworkAccount(network, snuid, now);
                var entry = new Dictionary<string, object?> { [Vantrel] = Text(vid) };
                if (includeCreated) entry["created"] = created;
                reply[snuid] = entry;
            }
            return reply;
        }, cancel);
        return GatewayReply.Json(mappings);
    }

    // "identities/associate": the secondary login proves itself with its token object; its account then plays as
    // the caller's (the primary's) account.
    private static async Task<GatewayReply> Associate(ServerServices s, GatewaySessions sessions, GatewayTokens tokens, GatewayRequest request, CancellationToken cancel)
    {
        var primary = tokens.Check(request, out var refusal);
        if (primary is null) return refusal!;
        if (primary.Vid <= 0) return GatewayReply.Error(403, "auth.forbidden", "the token was not issued to an account");
        if (request.Json is not { ValueKind: JsonValueKind.Object } body || !body.TryGetProperty("token", out var proof) || proof.ValueKind != JsonValueKind.Object
            || !TryText(proof, "appId", out var appId) || !TryText(proof, "snId", out var snIdText) || !TryText(proof, "userId", out var userIdText)
            || !int.TryParse(snIdText, NumberStyles.None, CultureInfo.InvariantCulture, out int snId)
            || !TryPositiveId(userIdText, out long vid) || !proof.TryGetProperty("session", out var session))
            return InvalidToken("Failed To Validate Session; Error: Invalid session format");
        if (appId != request.AppId) return InvalidToken("Token was not issued for this app");
        long? proven;
        if (snId == FacebookSnid)
        {
            if (session.ValueKind != JsonValueKind.Object || !TryText(session, "user_id", out var snuid) || !TryText(session, "access_token", out var accessToken))
                return InvalidToken("Failed To Validate Session; Error: Invalid session format");
            var user = await s.Players.Transact(tx => tx.GetSocialUser(snuid) is { } u && u.Token == accessToken ? tx.GetNetworkAccount(FacebookSnid, snuid) ?? 0 : (long?)null, cancel);
            if (user is null) return InvalidToken("Token is not valid");
            proven = user;
        }
        else if (snId == AnonymousSnid)
        {
            if (session.ValueKind != JsonValueKind.String) return InvalidToken("Failed To Validate Session; Error: Invalid session format");
            var other = sessions.Find(session.GetString());
            if (other is null || other.Expiration <= s.Time.GetUtcNow().ToUnixTimeSeconds()) return InvalidToken("Token is not valid");
            proven = other.Vid;
        }
        else return InvalidToken("Token is not valid");
        if (proven != vid) return InvalidToken("Token was not issued for the user");
        if (vid == primary.Vid) return GatewayReply.Json(new Dictionary<string, object?>());
        long now = s.NowSeconds;
        bool linked = await s.Players.Transact(tx =>
        {
            var current = tx.GetLinkedPrimary(vid);
            // A login plays as one account: one associated with another account stays there, and an account that
            // holds a player of its own is not made to play as another's.
            if (current is { } held && held != primary.Vid) return false;
            if (tx.GetLinkedPrimary(primary.Vid) is not null) return false;
            if (current is null && tx.GetAccountPlayer(request.AppId, vid) is not null) return false;
            tx.LinkAccount(vid, primary.Vid, snId, now);
            return true;
        }, cancel);
        if (!linked) return GatewayReply.Error(409, "identities.alreadyAssociated", "the login is associated with another account");
        return GatewayReply.Json(new Dictionary<string, object?>());
    }

    private static GatewayReply InvalidToken(string message) => GatewayReply.Error(401, "invalid.token", message);

    private static GatewayReply Malformed(string message) => GatewayReply.Error(400, "pbr.request.malformed", message);

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    // An account or player id as the routes take it: digits only (no sign, no spaces), above zero.
    private static bool TryPositiveId(string text, out long id) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id) && id > 0;

    private static bool TryText(JsonElement body, string name, out string value)
    {
        value = string.Empty;
        if (!body.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.String) return false;
        value = e.GetString()!;
        return true;
    }

    private static bool TryInt(JsonElement body, string name, out int value)
    {
        value = 0;
        return body.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static bool TryTextList(JsonElement body, string name, out List<string> values)
    {
        values = new List<string>();
        if (!body.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Array) return false;
        foreach (var item in e.EnumerateArray())
            if (item.ValueKind == JsonValueKind.String) values.Add(item.GetString()!);
        return true;
    }
}
