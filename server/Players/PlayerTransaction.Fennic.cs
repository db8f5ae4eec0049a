using Varnog.Server.Competitions;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    public FennicRecord? GetFennic(string userId) =>
        Command("SELECT state_json FROM fennic_states WHERE user_id = $user", ("$user", userId)).ExecuteScalar() is string json ? FennicRecord.FromJson(json) : null;

    public void SaveFennic(string userId, FennicRecord record) =>
        Command("""
            INSERT INTO fennic_states (user_id, state_json) VALUES ($user, $json)
            ON CONFLICT (user_id) DO UPDATE SET state_json = excluded.state_json
            """, ("$user", userId), ("$json", record.ToJson())).ExecuteNonQuery();
}
