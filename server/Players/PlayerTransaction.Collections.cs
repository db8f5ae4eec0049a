/*
 * Loads and saves the player's collections as one JSON text, going through the row text helper
 * first and the decoded object helper second. A save must inform both after the upsert, or a later
 * read could work from the older state.
 */
using Varnog.Server.Collections;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    public CollectionsRecord? GetCollections(string userId) =>
        RowText("collections_states", "SELECT state_json FROM collections_states WHERE user_id = $user", userId) is string json
            ? _decoded.Read(CollectionsRow, userId, json, CollectionsRecord.FromJson, static record => record.Copy()) : null;

    private const string CollectionsRow = "collections";

    public void SaveCollections(string userId, CollectionsRecord record)
    {
        string json = record.ToJson();
        // Equal text means the row is already right, so the write and both notices are skipped.
        if (RowHolds("collections_states", userId, json)) return;
        Command("""
            INSERT INTO collections_states (user_id, state_json) VALUES ($user, $json)
            ON CONFLICT (user_id) DO UPDATE SET state_json = excluded.state_json
            """, ("$user", userId), ("$json", json)).ExecuteNonQuery();
        RowWritten("collections_states", userId, json);
        _decoded.Written(CollectionsRow, userId, json, record, static record => record.Copy());
    }
}
