/*
 * Loads and saves a player's quests as one JSON document per player, and looks up single pending
 * server events. A quests read fetches the stored text first, then passes it to _decoded with the
 * parser and a copy function. The event lookup only reads, so the event stays pending afterwards.
 */
using System.Text.Json.Nodes;
using Varnog.Server.Liveops.Quests;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The player's quests; null before a season made them.</summary>
    public QuestsServerState? GetQuests(string userId) =>
        Command("SELECT state_json FROM quests_states WHERE user_id = $user", ("$user", userId)).ExecuteScalar() is string json
            ? _decoded.Read("quests", userId, json, QuestsServerState.FromJson, static state => state.Copy()) : null;

    /// <summary>
    /// Inserts the first row or overwrites the whole state. The version column is taken from the
    /// state's ActiveVersion on each save, while GetQuests reads the JSON alone.
    /// </summary>
    public void SaveQuests(string userId, QuestsServerState state) =>
        Command("""
            INSERT INTO quests_states (user_id, version, state_json) VALUES ($user, $version, $json)
            ON CONFLICT (user_id) DO UPDATE SET version = excluded.version, state_json = excluded.state_json
            """, ("$user", userId), ("$version", state.ActiveVersion), ("$json", state.ToJson())).ExecuteNonQuery();

    /// <summary>A pending event of the player by its id; null when none is pending.</summary>
    public JsonNode? GetServerEvent(string userId, string eventId) =>
        Command("SELECT event_json FROM server_events WHERE user_id = $user AND event_id = $id", ("$user", userId), ("$id", eventId)).ExecuteScalar() is string json
            ? JsonNode.Parse(json) : null;
}
