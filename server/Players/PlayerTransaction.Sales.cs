/*
 * Keeps one JSON object per player and offer kind in sale_states, so the offers of one player are
 * stored independently. Stored JSON that is not an object reads as null, just like a missing row.
 */
using System.Text.Json.Nodes;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The player's record of a sale offer ("milestone", "stampcard"); null before the offer first stored one.</summary>
    public JsonObject? GetSaleState(string userId, string kind) =>
        Command("SELECT state_json FROM sale_states WHERE user_id = $user AND kind = $kind", ("$user", userId), ("$kind", kind)).ExecuteScalar() is string json
            ? JsonNode.Parse(json) as JsonObject : null;

    /// <summary>
    /// Overwrites the whole object without merging; members absent from the given state are lost.
    /// </summary>
    public void SaveSaleState(string userId, string kind, JsonObject state) =>
        Command("""
            INSERT INTO sale_states (user_id, kind, state_json) VALUES ($user, $kind, $json)
            ON CONFLICT (user_id, kind) DO UPDATE SET state_json = excluded.state_json
            """, ("$user", userId), ("$kind", kind), ("$json", state.ToJsonString())).ExecuteNonQuery();
}
