using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>
    /// Keeps an event for the player until acknowledged; the event's "id" is always a JSON string. An id the player
    /// already has pending keeps the first event (false).
    /// </summary>
    public bool AddServerEvent(string userId, string eventId, string type, JsonObject? members, bool autoConsumed, long now) =>
        Command("""
            INSERT INTO server_events (user_id, event_id, event_json, auto_consumed, created_at)
            VALUES ($user, $id, $json, $auto, $now) ON CONFLICT (user_id, event_id) DO NOTHING
            """, ("$user", userId), ("$id", eventId), ("$json", EventText(eventId, type, members)), ("$auto", autoConsumed ? 1 : 0), ("$now", now)).ExecuteNonQuery() == 1;

    /// <summary>
    /// The event as stored: its members but "id" and "type", in their order, then the id and the type, written as a
    /// JSON object of them would write itself (the same escapes), without copying the members into one.
    /// </summary>
    internal static string EventText(string eventId, string type, JsonObject? members)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(512);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            if (members is not null)
                foreach (var (name, value) in members)
                {
                    if (name is "id" or "type") continue;
                    writer.WritePropertyName(name);
                    if (value is null) writer.WriteNullValue();
                    else value.WriteTo(writer);
                }
            writer.WriteString("id", eventId);
            writer.WriteString("type", type);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// The player's unacknowledged events, oldest first, for the reply being sent; an auto-consumed event goes out in
    /// this one reply only and is forgotten with it.
    /// </summary>
    public List<JsonElement> TakePendingServerEvents(string userId)
    {
        var (events, autoConsumed) = PendingServerEvents(userId);
        if (autoConsumed)
            Command("DELETE FROM server_events WHERE user_id = $user AND auto_consumed = 1", ("$user", userId)).ExecuteNonQuery();
        return events;
    }

    /// <summary>The player's unacknowledged events, oldest first, and whether one of them goes out only once.</summary>
    public (List<JsonElement> Events, bool AnyAutoConsumed) PendingServerEvents(string userId)
    {
        var events = new List<JsonElement>();
        var autoConsumed = false;
        using (var r = Command("SELECT event_json, auto_consumed FROM server_events WHERE user_id = $user ORDER BY seq", ("$user", userId)).ExecuteReader())
            while (r.Read())
            {
                using var doc = JsonDocument.Parse(r.GetString(0));
                events.Add(doc.RootElement.Clone());
                autoConsumed |= r.GetInt64(1) != 0;
            }
        return (events, autoConsumed);
    }

    /// <summary>Forgets an acknowledged event; false when the player had none of that id.</summary>
    public bool AcknowledgeServerEvent(string userId, string eventId) =>
        Command("DELETE FROM server_events WHERE user_id = $user AND event_id = $id", ("$user", userId), ("$id", eventId)).ExecuteNonQuery() == 1;

    public int ClearServerEvents(string userId) =>
        Command("DELETE FROM server_events WHERE user_id = $user", ("$user", userId)).ExecuteNonQuery();

    public Dictionary<string, int> GetUserFlags(string userId) => UserFlags.Read(this, userId, (r, i) => r.GetInt32(i));

    public void SetUserFlag(string userId, string flag, int value) => UserFlags.Set(this, userId, flag, value);

    public bool RemoveUserFlag(string userId, string flag) => UserFlags.Remove(this, userId, flag);
}
