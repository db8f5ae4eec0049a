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
}
