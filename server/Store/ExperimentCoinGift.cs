using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Players;

namespace Varnog.Server.Store;

/// <summary>
/// A one-off coin gift per experiment version with a server event the game acknowledges when it shows the gift: the
/// first request records the gift and queues its event; requests before the acknowledgement answer the same gift;
/// afterwards none. The coins reach the balance in the acknowledgement's transaction, so a game that restarts before
/// showing the gift loads a balance without it, shows the gift again and the coins land once.
/// </summary>
public sealed class ExperimentCoinGift(string experiment, string eventType, string eventPrefix, string amountMember)
{
    const string GrantKind = "experiment";

    public string Experiment => experiment;
    public string EventType => eventType;
    public string AmountMember => amountMember;

    public string EventId(long version) => eventPrefix + version.ToString(CultureInfo.InvariantCulture);

    string Key(long version) => experiment + "/" + version.ToString(CultureInfo.InvariantCulture);

    /// <summary>The coins the request answers, inside the caller's transaction; none for an unknown player.</summary>
    public long? Request(PlayerTransaction tx, string userId, bool enabled, long version, long coins, long now)
    {
        if (tx.GetPlayer(userId) is null) return null;
        if (!enabled) return 0;
        var eventId = EventId(version);
        if (tx.GetOneTimeGrant(userId, GrantKind, Key(version)) is { } made)
            return tx.GetPendingServerEvent(userId, eventId) is null ? 0 : made;
        if (coins <= 0) return 0;
        tx.RecordOneTimeGrant(userId, GrantKind, Key(version), coins, now);
        tx.AddServerEvent(userId, eventId, eventType, new JsonObject
        {
            ["data"] = new JsonObject { [amountMember] = coins.ToString(CultureInfo.InvariantCulture) },
            ["createdTimestampInSecs"] = now,
            ["priority"] = 0,
            ["isAutoConsumed"] = false,
        }, false, now);
        return coins;
    }

    /// <summary>The acknowledgement of a pending gift of this kind credits its coins, once, in the transaction that forgets it.</summary>
    public bool OnAcknowledge(PlayerTransaction tx, string userId, string eventId)
    {
        if (tx.GetPendingServerEvent(userId, eventId) is not { } e) return false;
        if (!e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String || type.GetString() != eventType) return false;
        if (!e.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object || !data.TryGetProperty(amountMember, out var amount)) return false;
        var text = amount.ValueKind == JsonValueKind.String ? amount.GetString() : amount.GetRawText();
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var coins) || coins <= 0) return false;
        if (tx.GetPlayer(userId) is not { } player) return false;
        tx.UpdatePlayer(player with { FreeCoins = checked(player.FreeCoins + coins) });
        return true;
    }
}
