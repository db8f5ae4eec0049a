using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Liveops.PrizeChests;

/// <summary>One prize a chest may hold: coins as a multiple of the tier's qualifying bet, or keys towards a tier.</summary>
public sealed record ChestLoot(string Type, long Amount, int KeyTier, int Weight);

/// <summary>One tier: the bet that qualifies, the chance per spin of a key, the keys that open it and its loot.</summary>
public sealed record ChestTier(long QualifyingBet, double KeyChance, int KeyRequirement, int PrizeCount, IReadOnlyList<ChestLoot> Loot);

/// <summary>The global data's "prizechest.json" as the server plays it, with the "qrx_prizechest_ramp" switch.</summary>
public sealed record PrizeChestRules(IReadOnlyList<ChestTier> Tiers)
{
    public const string File = "global/prizechest.json";
    public const string Experiment = "qrx_prizechest_ramp";
    public const string CatalogueFile = "global/gamedata.json";

    /// <summary>Machines whose catalogue entry carries no prize chest ("isPrizeChest" false): their spins win no keys.</summary>
    public IReadOnlySet<string> OffMachines { get; init; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>The gems that make a magic spin, from the rewards definition; a gem prize adds to the player's set.</summary>
    public int MagicSpinSetSize { get; init; } = Play.MagicSpinChoices.DefaultSetSize;

    public bool IsOnMachine(string? machineId) => machineId is null || !OffMachines.Contains(machineId);

    /// <summary>The highest tier the bet reaches; -1 below the lowest.</summary>
    public int QualifiedTier(long bet)
    {
        int tier = -1;
        for (int i = 0; i < Tiers.Count; i++)
            if (bet >= Tiers[i].QualifyingBet) tier = i;
        return tier;
    }

    public static PrizeChestRules? Read(ContentStore content, LiveOpsSelection sets)
    {
        if (!Boosts.BoostRules.IsSwitchedOn(sets.Experiments(), Experiment) || content.GetFile(File) is not { } file) return null;
        return Parse(file.Bytes) is { } rules ? rules with
        {
            OffMachines = MachinesWithoutChest(content.GetFile(CatalogueFile)?.Bytes),
            MagicSpinSetSize = Play.MagicSpinChoices.SetSize(content),
        } : null;
    }

    /// <summary>The catalogue's machines that say "isPrizeChest": false; an entry without it has the chest.</summary>
    public static HashSet<string> MachinesWithoutChest(byte[]? catalogue)
    {
        var off = new HashSet<string>(StringComparer.Ordinal);
        if (catalogue is null) return off;
        try
        {
            if (ContentJson.ParseNode(catalogue)?["machineContent"]?["machineList"] is not JsonArray machines) return off;
            foreach (var m in machines.OfType<JsonObject>())
                if (m["isPrizeChest"] is JsonValue v && v.TryGetValue<bool>(out var on) && !on && m["id"]?.GetValue<string>() is { } id) off.Add(id);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
        }
        return off;
    }

    public static PrizeChestRules? Parse(byte[] bytes)
    {
        try
        {
            if (ContentJson.ParseNode(bytes)?["betTiers"] is not JsonArray tiers) return null;
            var list = new List<ChestTier>();
            foreach (var t in tiers.OfType<JsonObject>())
            {
                var table = t["lootTable"] as JsonObject ?? new JsonObject();
                var loot = (table["loot"] as JsonArray ?? []).OfType<JsonObject>().Select(l => new ChestLoot(l["type"]?.ToString() ?? "COINS",
                    l["amount"]?.GetValue<long>() ?? 0, l["keyTier"]?.GetValue<int>() ?? 0, l["weight"]?.GetValue<int>() ?? 1)).ToList();
                list.Add(new ChestTier(t["qualifyingBet"]?.GetValue<long>() ?? 0, table["keyChance"]?.GetValue<double>() ?? 0,
                    table["keyRequirement"]?.GetValue<int>() ?? 0, table["prizeCount"]?.GetValue<int>() ?? 1, loot));
            }
            return new PrizeChestRules(list);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
