using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.Play.VipGems;
using Varnog.Server.Players;

namespace Varnog.Server.Store;

/// <summary>
/// The coin store's record of a player as the replies carry it (the user and purchase-check replies as
/// "coinStoreV2State", the spin reply as "coinstoreV2State"): the stored first-time version beside the player's
/// level, VIP tier and points and league tier. Leagues do not run on this deployment, so the tier is none.
/// </summary>
public static class CoinStoreV2ServerState
{
    public const string Experiment = "qrx_coinstore_v2";

    public static Dictionary<string, object?> Wire(PlayerTransaction tx, ContentStore content, PlayerRecord player) => new()
    {
        ["ftueVersion"] = tx.GetCoinStoreFtueVersion(player.UserId),
        ["vipTierIndex"] = VipServlets.TierIndex(content, player.VipPoints),
        ["vipPoints"] = player.VipPoints,
        ["leagueTier"] = null,
        ["level"] = player.Level,
    };

    /// <summary>The experiment's variable as text; none when the experiment or the variable is missing.</summary>
    public static string? Variable(JsonArray experiments, string name) =>
        experiments.OfType<JsonObject>().FirstOrDefault(e => (string?)e["experiment"] == Experiment)?["variables"]?[name] is JsonValue v ? v.ToJsonString().Trim('"') : null;

    /// <summary>The second store runs while its tuning campaign runs and the experiment's "enabled" is true.</summary>
    public static bool IsOn(JsonArray experiments, bool tuningRunning) =>
        tuningRunning && string.Equals(Variable(experiments, "enabled"), "true", StringComparison.OrdinalIgnoreCase);
}
