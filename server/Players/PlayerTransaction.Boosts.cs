using Varnog.Server.Liveops.Boosts;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The player's spin-granted boost state; null before the first login with boosts on.</summary>
    public BoostStateRecord? GetBoomsState(string userId) =>
        Command("SELECT state_json FROM booms_states WHERE user_id = $user", ("$user", userId)).ExecuteScalar() is string json ? BoostStateRecord.FromJson(json) : null;

    public void SaveBoomsState(string userId, BoostStateRecord state) =>
        Command("""
            INSERT INTO booms_states (user_id, state_json) VALUES ($user, $json)
            ON CONFLICT (user_id) DO UPDATE SET state_json = excluded.state_json
            """, ("$user", userId), ("$json", state.ToJson())).ExecuteNonQuery();
}
