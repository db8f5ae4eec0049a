/*
 * Stores a player's symbol challenges for a machine as one JSON list in a single row. A missing
 * row and a stored JSON null both read as an empty list, so callers never get null.
 */
using System.Text.Json;
using Varnog.Server.Json;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The player's symbol challenges on a machine, one per bet level (a level never played holds an empty state).</summary>
    public List<SymbolChallengeState> GetSymbolChallenges(string userId, string machineId) =>
        Command("SELECT state_json FROM symbol_challenges WHERE user_id = $user AND machine_id = $machine", ("$user", userId), ("$machine", machineId))
            .ExecuteScalar() is string json
            ? JsonSerializer.Deserialize<List<SymbolChallengeState>>(json, ServerJson.Read) ?? []
            : [];

    /// <summary>
    /// Replaces the list for all bet levels at once, so changing one level means passing the others
    /// too, or they are dropped.
    /// </summary>
    public void SaveSymbolChallenges(string userId, string machineId, IReadOnlyList<SymbolChallengeState> states) =>
        Command("""
            INSERT INTO symbol_challenges (user_id, machine_id, state_json) VALUES ($user, $machine, $json)
            ON CONFLICT (user_id, machine_id) DO UPDATE SET state_json = excluded.state_json
            """, ("$user", userId), ("$machine", machineId), ("$json", JsonSerializer.Serialize(states, ServerJson.Write))).ExecuteNonQuery();
}
