/*
 * Loads and saves the boost state as JSON, with two helpers around the table: one tracks the row's
 * text, the other the decoded object. Both are told of a save, so later reads agree with it.
 */
using Varnog.Server.Liveops.Boosts;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The player's spin-granted boost state; null before the first login with boosts on.</summary>
    public BoostStateRecord? GetBoomsState(string userId) =>
        RowText("booms_states", "SELECT state_json FROM booms_states WHERE user_id = $user", userId) is string json
            ? _decoded.Read(BoomsRow, userId, json, BoostStateRecord.FromJson, static state => state.Copy()) : null;

    public void SaveBoomsState(string userId, BoostStateRecord state)
    {
        string json = state.ToJson();
        // An unchanged state costs no database write.
        if (!RowHolds("booms_states", userId, json))
        {
            Command("""
                INSERT INTO booms_states (user_id, state_json) VALUES ($user, $json)
                ON CONFLICT (user_id) DO UPDATE SET state_json = excluded.state_json
                """, ("$user", userId), ("$json", json)).ExecuteNonQuery();
            RowWritten("booms_states", userId, json);
        }
        // Runs even when the write was skipped. The copy function lets the helper duplicate the
        // state, which callers can go on changing.
        _decoded.Written(BoomsRow, userId, json, state, static state => state.Copy());
    }

    private const string BoomsRow = "booms";
}
