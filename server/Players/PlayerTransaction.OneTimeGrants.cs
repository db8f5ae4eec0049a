namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>
    /// Records a one-time grant (kind and key) with its coins without crediting them: false when the player already has
    /// that grant. The coins are credited by whoever settles the grant, in its own transaction.
    /// </summary>
    public bool RecordOneTimeGrant(string userId, string kind, string key, long coins, long now) =>
        Command("INSERT INTO incentive_claims (user_id, kind, incentive, coins, at) VALUES ($user, $kind, $incentive, $coins, $at) ON CONFLICT DO NOTHING",
            ("$user", userId), ("$kind", kind), ("$incentive", key), ("$coins", coins), ("$at", now)).ExecuteNonQuery() == 1;

    /// <summary>The coins of a grant the player already has, or none.</summary>
    public long? GetOneTimeGrant(string userId, string kind, string key) =>
        Command("SELECT coins FROM incentive_claims WHERE user_id = $user AND kind = $kind AND incentive = $incentive",
            ("$user", userId), ("$kind", kind), ("$incentive", key)).ExecuteScalar() is long coins ? coins : null;

    /// <summary>The player's pending server event of that id, or none.</summary>
    public System.Text.Json.JsonElement? GetPendingServerEvent(string userId, string eventId)
    {
        foreach (var e in PendingServerEvents(userId).Events)
            if (e.TryGetProperty("id", out var id) && id.ValueKind == System.Text.Json.JsonValueKind.String && id.GetString() == eventId) return e;
        return null;
    }

    /// <summary>
    /// Credits the coins a pending event of that type names in its data's <paramref name="coinsMember"/> (a whole
    /// number above 0) to the player's free coins; false, and nothing credited, for any other event. Called in the
    /// transaction that acknowledges the event, so the coins come once.
    /// </summary>
    public bool CreditAcknowledgedEventCoins(string userId, string eventId, string eventType, string coinsMember)
    {
        if (GetPendingServerEvent(userId, eventId) is not { } e) return false;
        if (!e.TryGetProperty("type", out var type) || type.GetString() != eventType) return false;
        if (!e.TryGetProperty("data", out var data) || data.ValueKind != System.Text.Json.JsonValueKind.Object
            || !data.TryGetProperty(coinsMember, out var c) || !c.TryGetInt64(out var coins) || coins <= 0) return false;
        if (GetPlayer(userId) is not { } player) return false;
        UpdatePlayer(player with { FreeCoins = checked(player.FreeCoins + coins) });
        return true;
    }
}
