using System.Text.Json;
using Varnog.Server.Content;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Play;

/// <summary>
/// The outcomes a magic spin's wheel can land on ("rewards.magicSpins.machineChoices" of gamedata.json): machines
/// whose magic spins the player plays, and coin prizes. The server draws by weight; a machine that cannot play magic
/// spins here (no magic-spin set-up or no free-spin bonus) stays on the wheel as a picture but is never drawn, since
/// its spins could not be granted.
/// </summary>
public static class MagicSpinChoices
{
    public const string Spins = "SPINS";
    public const string Bonus = "BONUS";
    public const string Coins = "COINS";
    public const string MagicPrefix = "magic/";

    /// <summary>One choice as the game reads a <c>ChoiceDefinition</c>; the machine id is the plain one.</summary>
    public sealed record Choice(string MachineId, string RewardType, int Weight, int SpinCount, string? Icon, long CoinAmount, string BonusName, string? LoadText)
    {
        public bool IsCoins => RewardType == Coins;

        /// <summary>The record on the wire: machine outcomes name the machine's magic-spins copy.</summary>
        public Dictionary<string, object?> ToWire() => new()
        {
            ["machineId"] = IsCoins || MachineId.Length == 0 ? MachineId : MagicPrefix + MachineId,
            ["weight"] = Weight,
            ["spinCount"] = SpinCount,
            ["icon"] = Icon,
            ["rewardType"] = RewardType,
            ["bonusName"] = BonusName,
            ["loadText"] = LoadText,
            ["coins"] = CoinAmount,
            ["version"] = 0,
        };

        public string ToJson() => Json.StoredRecordJson.Write(this);

        public static Choice? FromJson(string? json)
        {
            if (string.IsNullOrEmpty(json)) return null;
            try
            {
                return Json.StoredRecordJson.Read<Choice>(json);
            }
            catch (JsonException)
            {
                return null;
            }
        }
    }

    public static string Plain(string machineId) => machineId.StartsWith(MagicPrefix, StringComparison.Ordinal) ? machineId[MagicPrefix.Length..] : machineId;

    /// <summary>Every choice of the content in its order; bare machine ids (older data) read as spin choices of weight 1.</summary>
    public static List<Choice> Read(ContentStore content)
    {
        var list = new List<Choice>();
        if (content.GetFile(Store.StoreCatalogue.GameDataFile) is not { } file) return list;
        try
        {
            using var doc = ContentJson.ParseDocument(file.Bytes);
            if (!doc.RootElement.TryGetProperty("rewards", out var rewards) || rewards.ValueKind != JsonValueKind.Object
                || !rewards.TryGetProperty("magicSpins", out var magic) || magic.ValueKind != JsonValueKind.Object
                || !magic.TryGetProperty("machineChoices", out var choices) || choices.ValueKind != JsonValueKind.Array)
                return list;
            foreach (var item in choices.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String)
                {
                    list.Add(new Choice(Plain(item.GetString() ?? ""), Spins, 1, 8, null, 0, "", null));
                    continue;
                }
                if (item.ValueKind != JsonValueKind.Object) continue;
                string type = item.TryGetProperty("rewardType", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : Spins;
                if (type is not (Spins or Bonus or Coins)) continue;
                list.Add(new Choice(
                    Plain(Str(item, "machineId") ?? ""), type,
                    item.TryGetProperty("weight", out var w) && w.TryGetInt32(out var weight) ? Math.Max(0, weight) : 0,
                    item.TryGetProperty("spinCount", out var s) && s.TryGetInt32(out var spins) ? spins : 0,
                    Str(item, "icon"),
                    item.TryGetProperty("coins", out var c) && c.TryGetInt64(out var coins) ? Math.Max(0, coins) : 0,
                    Str(item, "bonusName") ?? "", Str(item, "loadText")));
            }
        }
        catch (JsonException)
        {
        }
        return list;
    }

    /// <summary>The gems that make a set, "rewards.magicSpins.completeSetSize" of gamedata.json (7 where the content gives none).</summary>
    public static int SetSize(ContentStore content)
    {
        if (content.GetFile(Store.StoreCatalogue.GameDataFile) is not { } file) return DefaultSetSize;
        try
        {
            using var doc = ContentJson.ParseDocument(file.Bytes);
            return doc.RootElement.TryGetProperty("rewards", out var rewards) && rewards.ValueKind == JsonValueKind.Object
                && rewards.TryGetProperty("magicSpins", out var magic) && magic.ValueKind == JsonValueKind.Object
                && magic.TryGetProperty("completeSetSize", out var size) && size.TryGetInt32(out int n) && n > 0 ? n : DefaultSetSize;
        }
        catch (JsonException)
        {
            return DefaultSetSize;
        }
    }

    public const int DefaultSetSize = 7;

    /// <summary>
    /// The player record's "magicSpinsState": a held spin reads as a completed set (the gems of a whole set, so the
    /// meter stands full and the lobbies show the ready button), gems short of a set as the set being collected; none
    /// for a player with neither. Gems gathered past a held set stay stored and show once the held spin is used.
    /// </summary>
    public static Dictionary<string, object?>? State(int held, int gems, int setSize) => held > 0
        ? new Dictionary<string, object?> { ["collectedMagicSpinGems"] = Math.Max(1, setSize), ["state"] = 1, ["machineId"] = "" }
        : gems > 0 ? new Dictionary<string, object?> { ["collectedMagicSpinGems"] = gems, ["state"] = 0, ["machineId"] = "" } : null;

    static string? Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>Whether the choice can be handed out here: coins of some amount, or a machine that plays magic spins.</summary>
    public static bool Drawable(Choice choice, MachineCatalog catalog) => choice.Weight > 0 && (choice.IsCoins
        ? choice.CoinAmount > 0
        : choice.SpinCount > 0 && catalog.Find(choice.MachineId) is { HasMagicSpins: true } m && PrecomputedFreeSpins.TemplateFor(m) is not null);

    /// <summary>
    /// Draws by weight among the drawable choices; <paramref name="only"/> (the operator's or the developer's pick:
    /// a machine id, or "coins" for any coin prize) narrows the draw. Null when nothing can be drawn.
    /// </summary>
    public static Choice? Draw(IReadOnlyList<Choice> choices, MachineCatalog catalog, SlotRandom random, string? only = null)
    {
        var pool = choices.Where(c => Drawable(c, catalog) && Matches(c, only)).ToList();
        long total = pool.Sum(c => (long)c.Weight);
        if (total <= 0) return null;
        if (total > int.MaxValue) return null;
        long roll;
        lock (random) roll = random.NextInt((int)total);
        foreach (var c in pool)
        {
            roll -= c.Weight;
            if (roll < 0) return c;
        }
        return pool[^1];
    }

    static bool Matches(Choice c, string? only) => string.IsNullOrEmpty(only)
        || (string.Equals(only, "coins", StringComparison.OrdinalIgnoreCase) ? c.IsCoins : !c.IsCoins && string.Equals(c.MachineId, Plain(only), StringComparison.OrdinalIgnoreCase));
}
