using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Play.VipGems;

/// <summary>
/// Jackpot gems that paid base spins drop on the VIP machines (the catalogue's machines that ask for a VIP tier,
/// "requiredQVTier" above 0) for a player whose stored VIP points reach the first tier of the VIP progressive. The
/// chance of a drop per spin and the most gems one drop carries are the "gemDrops" of "global/vip_progressive.json";
/// a drop carries more gems the higher the bet stands on the machine's ladder (one at its lowest step, the most at
/// its highest). A drop is added to the player's stored gems in the spin's own transaction and told in the reply as
/// a "VIP_GEMS" overlay on one cell of the reels.
/// </summary>
public sealed record VipGemDrops(IReadOnlySet<string> Machines, double Chance, int MaxGemsPerDrop, IReadOnlyList<long> TierPoints)
{
    public const string OverlayType = "VIP_GEMS";
    /// <summary>The overlay definition key of the gem (the global overlay definitions' jackpot gem).</summary>
    public const string OverlayKey = "VIP_GEMS";
    /// <summary>The lowest VIP tier index that takes part in the VIP progressive.</summary>
    public const int MinimumTierIndex = 1;

    public static readonly VipGemDrops None = new(new HashSet<string>(), 0, 0, []);

    public bool IsVipMachine(string machineId) => Machines.Contains(machineId);

    /// <summary>The index of the highest VIP tier whose required points <paramref name="vipPoints"/> reach; 0 without tiers.</summary>
    public int TierIndex(long vipPoints)
    {
        int index = 0;
        for (int i = 1; i < TierPoints.Count; i++)
            if (vipPoints >= TierPoints[i]) index = i;
        return index;
    }

    public static VipGemDrops Read(ContentStore content)
    {
        var machines = VipMachines(content.GetFile(HighRollerRoom.CatalogueFile)?.Bytes);
        var file = content.GetFile(VipServlets.ProgressiveFile);
        if (file is null || machines.Count == 0) return None;
        try
        {
            var drops = ContentJson.ParseNode(file.Bytes)?["gemDrops"];
            if (drops is null) return None;
            double chance = drops["chance"] is JsonValue c && c.TryGetValue<double>(out var given) ? Math.Clamp(given, 0, 1) : 0;
            int most = drops["maxGemsPerDrop"] is JsonValue m && m.TryGetValue<int>(out var max) ? Math.Max(1, max) : 1;
            return new VipGemDrops(machines, chance, most, VipServlets.TierThresholds(content));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return None;
        }
    }

    static HashSet<string> VipMachines(byte[]? catalogue)
    {
        var machines = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        if (catalogue is null) return machines;
        try
        {
            if (ContentJson.ParseNode(catalogue)?["machineContent"]?["machineList"] is JsonArray list)
                foreach (var m in list.OfType<JsonObject>())
                    if (m["requiredQVTier"] is JsonValue v && v.TryGetValue<int>(out var tier) && tier > 0 && m["id"] is JsonValue id && id.TryGetValue<string>(out var name))
                        machines.Add(name);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
        }
        return machines;
    }

    /// <summary>The gems a drop at <paramref name="bet"/> carries: one at the ladder's lowest step, rising evenly to the most at its highest.</summary>
    public int GemsForBet(SlotMachine machine, long bet)
    {
        var steps = machine.BetSteps.Select(s => s.Multiplier).Distinct().OrderBy(m => m).ToList();
        int at = machine.BaseBet > 0 ? steps.IndexOf(bet / machine.BaseBet) : -1;
        if (at <= 0 || steps.Count < 2 || MaxGemsPerDrop <= 1) return 1;
        return 1 + (int)((long)at * (MaxGemsPerDrop - 1) / (steps.Count - 1));
    }

    /// <summary>
    /// The drop of one spin, stored with the player's gems: none off the VIP machines, on a spin nobody paid for, below
    /// the first VIP tier, or when the draw (or no forced drop) says so. <paramref name="forcedGems"/> takes an
    /// operator's promise of that many gems, asked only by a spin that may drop them.
    /// </summary>
    /// <remarks>
    /// A player the VIP-for-a-day campaign lifts (<paramref name="forADay"/>) plays as the first tier: the drop goes
    /// to the player's temporary gems.
    /// </remarks>
    public Dictionary<string, object?>? OnSpin(PlayerTransaction tx, PlayerRecord player, int tierIndex, SlotMachine machine, ReelSet reels, SlotRandom random,
        long bet, bool unpaid, Func<int?>? forcedGems, bool forADay = false)
    {
        bool temporary = forADay && tierIndex < MinimumTierIndex;
        if (unpaid || (tierIndex < MinimumTierIndex && !temporary) || !IsVipMachine(machine.Id) || reels.ReelCount == 0) return null;
        // A promised drop is taken only by a spin that may drop gems.
        int? promised = forcedGems?.Invoke();
        int gems;
        int reel, row;
        lock (random)
        {
            if (promised is { } forced && forced > 0) gems = forced;
            else if ((random.NextUInt64() >> 11) * (1.0 / (1UL << 53)) < Chance) gems = GemsForBet(machine, bet);
            else return null;
            reel = random.NextInt(reels.ReelCount);
            row = random.NextInt(Math.Max(1, reels.Heights.Length > reel ? reels.Heights[reel] : reels.MaxHeight));
        }
        var standing = tx.GetVipProgressive(player.UserId);
        tx.SaveVipProgressive(temporary ? standing with { TemporaryGems = standing.TemporaryGems + gems } : standing with { GemCount = standing.GemCount + gems });
        return new Dictionary<string, object?>
        {
            ["overlayPositions"] = new List<object> { new Dictionary<string, object?> { ["x"] = reel, ["y"] = row } },
            ["overlayCounts"] = new List<int> { gems },
            ["overlayKeys"] = new List<string> { OverlayKey },
            ["overlayType"] = OverlayType,
        };
    }
}
