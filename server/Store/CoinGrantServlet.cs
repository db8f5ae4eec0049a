using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Store;

/// <summary>
/// "coingrant/reward": the one-off coin gift of the "qrx_coin_grant" experiment ("enabled", "version", "coinValue").
/// A version not yet granted to the player is granted at the experiment's coin value, with a "COIN_GRANT_REWARD" event;
/// asked again before that event is acknowledged, the same grant comes back; afterwards 0. The coins reach the balance
/// in the acknowledgement's transaction: a game that restarts before it showed the grant shows it again and credits it
/// then, so the balance it loaded must not hold the coins yet.
/// </summary>
public sealed class CoinGrantServlet : IServlet
{
    public const string Experiment = "qrx_coin_grant";
    public const string RewardEvent = "COIN_GRANT_REWARD";
    const string GrantKind = "experiment";

    public string Path => "coingrant/reward";
    public bool RequiresAuth => true;

    /// <summary>The experiment's switch, version and coin value; off when absent.</summary>
    public static (bool Enabled, long Version, long Coins) Terms(JsonArray experiments)
    {
        var v = ExperimentVariables.Of(experiments, Experiment);
        return (v.Bool("enabled"), v.Long("version"), Math.Max(0, v.Long("coinValue")));
    }

    public static string EventId(long version) => "coingrant-" + version.ToString(CultureInfo.InvariantCulture);

    static string GrantKey(long version) => Experiment + "/" + version.ToString(CultureInfo.InvariantCulture);

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var services = request.Services;
        var (enabled, version, coins) = Terms(services.LiveOpsSets.Experiments());
        long now = services.NowSeconds;
        var granted = await services.Players.Transact(tx =>
        {
            if (tx.GetPlayer(request.UserId!) is null) return (long?)null;
            if (!enabled) return 0;
            var eventId = EventId(version);
            if (tx.GetOneTimeGrant(request.UserId!, GrantKind, GrantKey(version)) is { } made)
                return tx.GetPendingServerEvent(request.UserId!, eventId) is null ? 0 : made;
            if (coins <= 0) return 0;
            tx.RecordOneTimeGrant(request.UserId!, GrantKind, GrantKey(version), coins, now);
            tx.AddServerEvent(request.UserId!, eventId, RewardEvent, new JsonObject
            {
                ["data"] = new JsonObject { ["coinReward"] = coins.ToString(CultureInfo.InvariantCulture) },
                ["createdTimestampInSecs"] = now,
                ["priority"] = 0,
                ["isAutoConsumed"] = false,
            }, false, now);
            return coins;
        }, cancel);
        if (granted is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        return ServletReply.Envelope(new Dictionary<string, object?> { ["result"] = "OK", ["statusCode"] = 200, ["coinReward"] = granted.Value });
    }

    /// <summary>The acknowledgement of a pending grant credits its coins, once, in the transaction that forgets it.</summary>
    public static bool OnAcknowledge(PlayerTransaction tx, string userId, string eventId)
    {
        if (tx.GetPendingServerEvent(userId, eventId) is not { } e) return false;
        if (!e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String || type.GetString() != RewardEvent) return false;
        if (!e.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object || !data.TryGetProperty("coinReward", out var reward)) return false;
        var text = reward.ValueKind == JsonValueKind.String ? reward.GetString() : reward.GetRawText();
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var coins) || coins <= 0) return false;
        if (tx.GetPlayer(userId) is not { } player) return false;
        tx.UpdatePlayer(player with { FreeCoins = checked(player.FreeCoins + coins) });
        return true;
    }
}
