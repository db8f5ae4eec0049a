using System.Globalization;
using System.Text.Json.Nodes;
using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Store;

/// <summary>
/// A one-off coin gift per experiment version with a server event the game acknowledges when it shows the gift: the
/// first request records the gift, credits its coins and queues its event, all in one transaction; requests before
/// the acknowledgement answer the same gift (credited once); afterwards none. The acknowledgement only clears the
/// event, so a lost or repeated one neither loses nor doubles the coins.
/// </summary>
public sealed class ExperimentCoinGift(string experiment, string eventType, string eventPrefix, string amountMember)
{
    const string GrantKind = "experiment";

    public string Experiment => experiment;
    public string EventType => eventType;
    public string AmountMember => amountMember;

    public string EventId(long version) => eventPrefix + version.ToString(CultureInfo.InvariantCulture);

    string Key(long version) => experiment + "/" + version.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The gift's servlet answer: the experiment's "enabled", "version" and the coins under <paramref name="coinsVariable"/>
    /// as the player's experiments give them, requested in one transaction; the coins stand in the reply under the
    /// gift's amount member.
    /// </summary>
    public async ValueTask<ServletReply> Answer(ServletRequest request, string coinsVariable, CancellationToken cancel)
    {
        var services = request.Services;
        var v = ExperimentVariables.Of(services.LiveOpsSets.Experiments(), experiment);
        long now = services.NowSeconds;
        var granted = await services.Players.Transact(tx => Request(tx, request.UserId!, v.Bool("enabled"), v.Long("version"), Math.Max(0, v.Long(coinsVariable)), now), cancel);
        if (granted is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        return ServletReply.Envelope(new Dictionary<string, object?> { ["result"] = "OK", ["statusCode"] = 200, [amountMember] = granted.Value });
    }

    /// <summary>The coins the request answers, inside the caller's transaction; none for an unknown player.</summary>
    public long? Request(PlayerTransaction tx, string userId, bool enabled, long version, long coins, long now)
    {
        if (tx.GetPlayer(userId) is not { } player) return null;
        if (!enabled) return 0;
        var eventId = EventId(version);
        if (tx.GetOneTimeGrant(userId, GrantKind, Key(version)) is { } made)
            return tx.GetPendingServerEvent(userId, eventId) is null ? 0 : made;
        if (coins <= 0) return 0;
        tx.RecordOneTimeGrant(userId, GrantKind, Key(version), coins, now);
        tx.UpdatePlayer(player with { FreeCoins = checked(player.FreeCoins + coins) });
        tx.AddServerEvent(userId, eventId, eventType, new JsonObject
        {
            ["data"] = new JsonObject { [amountMember] = coins.ToString(CultureInfo.InvariantCulture) },
            ["createdTimestampInSecs"] = now,
            ["priority"] = 0,
            ["isAutoConsumed"] = false,
        }, false, now);
        return coins;
    }
}
