using System.Globalization;
using System.Text.Json.Nodes;

namespace Varnog.Server.Store;

/// <summary>
/// The milestone sale as the server runs it, from the "milestone_sale_ramp" experiment: its switch, how many packs its
/// "packs" list offers, what counts as a big win (a win of at least "big_win_multiple" × the bet, 10 by default, the
/// game's own big-win threshold) and each trigger's cooldown in seconds ("big_win_cooldown_seconds",
/// "level_up_cooldown_seconds", four hours by default).
/// </summary>
public sealed record MilestoneSaleTerms(int PackCount, long BigWinMultiple, long BigWinCooldown, long LevelUpCooldown)
{
    public const string Experiment = "milestone_sale_ramp";
    public const long DefaultCooldown = 4 * 3600;

    /// <summary>Null while the sale is switched off or lists no pack to offer.</summary>
    public static MilestoneSaleTerms? Read(JsonArray experiments)
    {
        var variables = experiments.OfType<JsonObject>().FirstOrDefault(e => (string?)e["experiment"] == Experiment)?["variables"] as JsonObject;
        if (variables is null || !string.Equals(Text(variables, "enabled"), "true", StringComparison.OrdinalIgnoreCase)) return null;
        int packs = (Text(variables, "packs") ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries).Length;
        if (packs == 0) return null;
        return new MilestoneSaleTerms(packs, Positive(variables, "big_win_multiple", 10), Positive(variables, "big_win_cooldown_seconds", DefaultCooldown),
            Positive(variables, "level_up_cooldown_seconds", DefaultCooldown));
    }

    static string? Text(JsonObject variables, string name) => variables[name] switch
    {
        JsonValue v when v.TryGetValue(out string? s) => s,
        JsonNode n => n.ToJsonString(),
        _ => null,
    };

    static long Positive(JsonObject variables, string name, long fallback) =>
        long.TryParse(Text(variables, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
}
