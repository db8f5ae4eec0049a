using Varnog.Server.Competitions;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    public LeagueRecord? GetLeague(string userId) =>
        Command("SELECT state_json FROM league_states WHERE user_id = $user", ("$user", userId)).ExecuteScalar() is string json ? LeagueRecord.FromJson(json) : null;

    public void SaveLeague(string userId, LeagueRecord record) =>
        Command("""
            INSERT INTO league_states (user_id, state_json) VALUES ($user, $json)
            ON CONFLICT (user_id) DO UPDATE SET state_json = excluded.state_json
            """, ("$user", userId), ("$json", record.ToJson())).ExecuteNonQuery();
}
