using System.Text.Json;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    public const string FlaggedIncentive = "flagged";
    public const string ExperimentIncentive = "experiment";

    public sealed record AnalyticsEvent(string Event, IReadOnlyList<KeyValuePair<string, string>> Parameters, long At);

    /// <summary>Keeps one analytics event of the player with its parameters in the order they came.</summary>
    public void RecordAnalyticsEvent(string userId, string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters, long now) =>
        Command("INSERT INTO analytics_events (user_id, event, parameters, at) VALUES ($user, $event, $parameters, $at)",
            ("$user", userId), ("$event", eventName), ("$parameters", Json.StoredRecordJson.Write(parameters.Select(p => new[] { p.Key, p.Value }))),
            ("$at", now)).ExecuteNonQuery();

    /// <summary>The player's analytics events, oldest first.</summary>
    public List<AnalyticsEvent> GetAnalyticsEvents(string userId)
    {
        var events = new List<AnalyticsEvent>();
        using var r = Command("SELECT event, parameters, at FROM analytics_events WHERE user_id = $user ORDER BY id", ("$user", userId)).ExecuteReader();
        while (r.Read())
        {
            var pairs = Json.StoredRecordJson.Read<string[][]>(r.GetString(1)) ?? [];
            events.Add(new AnalyticsEvent(r.GetString(0), pairs.Where(p => p.Length == 2).Select(p => new KeyValuePair<string, string>(p[0], p[1])).ToList(), r.GetInt64(2)));
        }
        return events;
    }

    /// <summary>
    /// Credits an incentive's coins once per player, kind and incentive: false (and nothing credited) when the
    /// player has claimed it before. Runs inside the caller's transaction, so the claim and the coins go together.
    /// </summary>
    public bool ClaimIncentiveOnce(PlayerRecord player, string kind, string incentive, long coins, long now)
    {
        var inserted = Command("INSERT INTO incentive_claims (user_id, kind, incentive, coins, at) VALUES ($user, $kind, $incentive, $coins, $at) ON CONFLICT DO NOTHING",
            ("$user", player.UserId), ("$kind", kind), ("$incentive", incentive), ("$coins", coins), ("$at", now)).ExecuteNonQuery() == 1;
        if (inserted && coins > 0) UpdatePlayer(player with { FreeCoins = checked(player.FreeCoins + coins) });
        return inserted;
    }
}
