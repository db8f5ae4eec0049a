using Varnog.Server.Lorevy;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The player's story record: diamonds, each story's place and the choice batches already applied.</summary>
    public LorevyRecord GetLorevy(string userId) =>
        Command("SELECT state_json FROM lorevy_states WHERE user_id = $user", ("$user", userId)).ExecuteScalar() is string json
            ? _decoded.Read("lorevy", userId, json, LorevyRecord.FromJson, static record => record.Copy())!
            : new LorevyRecord();

    /// <summary>Saves the record (every paid spin fills the diamond meter, so the connection keeps what it wrote).</summary>
    public void SaveLorevy(string userId, LorevyRecord record)
    {
        string json = record.ToJson();
        Command("""
            INSERT INTO lorevy_states (user_id, state_json) VALUES ($user, $json)
            ON CONFLICT (user_id) DO UPDATE SET state_json = excluded.state_json
            """, ("$user", userId), ("$json", json)).ExecuteNonQuery();
        _decoded.Written("lorevy", userId, json, record, static r => r.Copy());
    }
}
