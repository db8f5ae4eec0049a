using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Varnog.Server.Conventions;

namespace Varnog.Server.Gateway;

/// <summary>
/// The maker's account services the kit's anonymous login calls: "auth/registerDevice", "auth/issueToken",
/// "playerId/get" and "playerId/assign", and "identities/disassociate" for a deleted account. Accounts live in the player database; tokens come from
/// <see cref="GatewaySessions"/>, so every other gateway handler accepts them.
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
            new Handler("identities/disassociate", (r, c) => Disassociate(services, tokens, r, c)),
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
        if (tokens.Check(request, out var refusal) is null) return refusal!;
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
                    if (tx.GetAccountPlayer(appId, vid) is not { } player) continue;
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
        var session = tokens.Check(request, out var refusal);
        if (session is null) return refusal!;
        if (request.Json is not { ValueKind: JsonValueKind.Object } body || !TryText(body, "appId", out var appId) || !TryText(body, "playerId", out var playerText)
            || !long.TryParse(playerText, NumberStyles.None, CultureInfo.InvariantCulture, out long playerId) || playerId <= 0)
            return Malformed("appId and a positive playerId are required");
        if (appId != request.AppId) return GatewayReply.Error(403, "auth.forbidden", "the player id belongs to another app");
        long vid = session.Vid;
        if (vid <= 0) return GatewayReply.Error(403, "auth.forbidden", "the token was not issued to an account");
        bool assigned = await s.Players.Transact(tx =>
        {
            var holder = tx.GetAccountOfPlayer(appId, playerId);
            var current = tx.GetAccountPlayer(appId, vid);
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

    // A deleted account lets go of its player ids, so the device's next start registers a new player. Only the
    // account the token was issued to can be let go of.
    private static async Task<GatewayReply> Disassociate(ServerServices s, GatewayTokens tokens, GatewayRequest request, CancellationToken cancel)
    {
        var session = tokens.Check(request, out var refusal);
        if (session is null) return refusal!;
        if (request.Json is not { ValueKind: JsonValueKind.Object } body || !TryText(body, "vid", out var vidText)
            || !long.TryParse(vidText, NumberStyles.None, CultureInfo.InvariantCulture, out long vid) || vid <= 0)
            return Malformed("a positive vid is required");
        if (session.Vid <= 0 || vid != session.Vid) return GatewayReply.Error(403, "auth.forbidden", "only the token's own account can be disassociated");
        await s.Players.Transact(tx => tx.RemoveAccountPlayers(vid), cancel);
        return GatewayReply.Json(new Dictionary<string, object?>());
    }

    private static GatewayReply Malformed(string message) => GatewayReply.Error(400, "pbr.request.malformed", message);

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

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
