/*
 * Stores the state of two board events, each as one JSON text per player in its own table. The
 * record types do the conversion with ToJson and FromJson, so the tables know nothing of the
 * fields inside. Saving replaces the whole state, so callers read the record, change it and save
 * it back in full.
 */
using Varnog.Server.Liveops.DeruvuZezuzez;
using Varnog.Server.Liveops.ZodedAZizer;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>
    /// Null means no state was ever saved; the text is parsed anew on each call.
    /// </summary>
    public ZodedAZizerRecord? GetZodedAZizer(string userId) =>
        Command("SELECT state_json FROM zodedazizer WHERE user_id = $user", ("$user", userId)).ExecuteScalar() is string json ? ZodedAZizerRecord.FromJson(json) : null;

    public void SaveZodedAZizer(string userId, ZodedAZizerRecord record) =>
        Command("""
            INSERT INTO zodedazizer (user_id, state_json) VALUES ($user, $json)
            ON CONFLICT (user_id) DO UPDATE SET state_json = excluded.state_json
            """, ("$user", userId), ("$json", record.ToJson())).ExecuteNonQuery();

    public DeruvuZezuzezRecord? GetDeruvuZezuzez(string userId) =>
        Command("SELECT state_json FROM deruvuzezuzez WHERE user_id = $user", ("$user", userId)).ExecuteScalar() is string json ? DeruvuZezuzezRecord.FromJson(json) : null;

    public void SaveDeruvuZezuzez(string userId, DeruvuZezuzezRecord record) =>
        Command("""
            INSERT INTO deruvuzezuzez (user_id, state_json) VALUES ($user, $json)
            ON CONFLICT (user_id) DO UPDATE SET state_json = excluded.state_json
            """, ("$user", userId), ("$json", record.ToJson())).ExecuteNonQuery();
}
