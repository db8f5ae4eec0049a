/*
 * Keeps one event pass per player as JSON in event_passes, read back through the shared _decoded
 * helper with a copy function and replaced whole on each save.
 */
using Varnog.Server.Liveops.EventPass;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The player's event pass; null before a season made one.</summary>
    public EventPassServerState? GetEventPass(string userId) =>
        Command("SELECT state_json FROM event_passes WHERE user_id = $user", ("$user", userId)).ExecuteScalar() is string json
            ? _decoded.Read("eventPass", userId, json, EventPassServerState.FromJson, static state => state.Copy()) : null;

    /// <summary>
    /// Writes ActiveVersion to its own column in the same statement as the JSON, so the two change
    /// together; GetEventPass reads only the JSON.
    /// </summary>
    public void SaveEventPass(string userId, EventPassServerState state) =>
        Command("""
            INSERT INTO event_passes (user_id, version, state_json) VALUES ($user, $version, $json)
            ON CONFLICT (user_id) DO UPDATE SET version = excluded.version, state_json = excluded.state_json
            """, ("$user", userId), ("$version", state.ActiveVersion), ("$json", state.ToJson())).ExecuteNonQuery();
}
