using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Liveops.PrizeChests;

/// <summary>What a spin did to the prize chests: the "CHEST_KEYS" overlay (none without a key) and the coins its prizes paid.</summary>
public sealed record PrizeChestSpinOutcome(Dictionary<string, object?>? Overlay, long Coins);

/// <summary>
/// A base spin at a qualifying bet may win a key of its tier; the key that reaches the tier's requirement opens the
/// chest: its prizes are drawn from the tier's loot, credited in the spin's transaction, and its keys go back to 0.
/// A key prize may open another chest in turn.
/// </summary>
public static class PrizeChestLogic
{
    /// <summary>The chests one spin may open, its own and those its key prizes fill in turn; a deeper chest waits for its next key.</summary>
    public const int MaxNestedChests = 3;

    public static PrizeChestSpinOutcome OnSpin(PlayerTransaction tx, ref PlayerRecord player, PrizeChestRules? rules, SlotRandom random, long bet, bool freeSpin,
        int[] finalStops, int? forcedTier = null, string? machineId = null)
    {
        if (rules is null || freeSpin || !rules.IsOnMachine(machineId)) return new(null, 0);
        int tier = forcedTier is { } forced && forced >= 0 && forced < rules.Tiers.Count ? forced : rules.QualifiedTier(bet);
        if (tier < 0) return new(null, 0);
        var draws = SlotRandom.ForStream(random.Seed, player.UserId, "chest", player.Spins);
        if (Uniform(draws) >= rules.Tiers[tier].KeyChance && forcedTier is null) return new(null, 0);

        var keys = tx.GetPrizeChestKeys(player.UserId);
        long coins = 0;
        var prizes = AddKeys(tx, player.UserId, rules, keys, tier, 1, draws, ref coins, 0);
        player = player with { FreeCoins = player.FreeCoins + coins };
        var data = new Dictionary<string, object?>
        {
            ["spawnPoint"] = new Dictionary<string, object?> { ["x"] = draws.NextInt(Math.Max(1, finalStops.Length)), ["y"] = draws.NextInt(3) },
            ["overlayKeys"] = "PRIZE_CHEST_" + tier,
            ["keyType"] = tier,
            // The tier's count after the spin, which the game shows as its keys held (0 once the chest opened).
            ["keysWon"] = keys[tier],
        };
        if (prizes is not null) data["prizes"] = prizes;
        return new(new Dictionary<string, object?> { ["overlayType"] = "CHEST_KEYS", ["data"] = data }, coins);
    }

    /// <summary>Adds keys to a tier; the chest that fills opens, and its prizes are returned (none when it stays shut).</summary>
    static List<object>? AddKeys(PlayerTransaction tx, string userId, PrizeChestRules rules, Dictionary<int, int> keys, int tier, int won, SlotRandom draws,
        ref long coins, int depth)
    {
        if (tier < 0 || tier >= rules.Tiers.Count) return null;
        var chest = rules.Tiers[tier];
        int held = keys.GetValueOrDefault(tier) + won;
        if (chest.KeyRequirement < 1 || held < chest.KeyRequirement || depth >= MaxNestedChests)
        {
            keys[tier] = Math.Min(held, Math.Max(chest.KeyRequirement, 1));
            tx.SetPrizeChestKeys(userId, tier, keys[tier]);
            return null;
        }
        keys[tier] = 0;
        tx.SetPrizeChestKeys(userId, tier, 0);
        var prizes = new List<object>();
        int totalWeight = chest.Loot.Sum(l => Math.Max(0, l.Weight));
        for (int i = 0; i < chest.PrizeCount && totalWeight > 0; i++)
        {
            int pick = draws.NextInt(totalWeight);
            var loot = chest.Loot.First(l => (pick -= Math.Max(0, l.Weight)) < 0);
            if (loot.Type == "PRIZE_CHEST_KEY")
            {
                int keysWon = (int)Math.Max(1, loot.Amount);
                var nested = AddKeys(tx, userId, rules, keys, loot.KeyTier, keysWon, draws, ref coins, depth + 1);
                var data = new Dictionary<string, object?> { ["keyType"] = loot.KeyTier, ["keysWon"] = keys.GetValueOrDefault(loot.KeyTier), ["amount"] = (long)keysWon };
                if (nested is not null) data["prizes"] = nested;
                prizes.Add(new Dictionary<string, object?> { ["type"] = "PRIZE_CHEST_KEY", ["data"] = data });
            }
            else if (loot.Type == "MAGIC_SPIN_GEMS")
            {
                // The gems join the player's stored set in the spin's transaction; a set they complete is a held spin.
                long gems = Math.Max(1, loot.Amount);
                tx.AddMagicSpinGems(userId, (int)Math.Min(gems, int.MaxValue), rules.MagicSpinSetSize);
                prizes.Add(new Dictionary<string, object?> { ["type"] = "MAGIC_SPIN_GEMS", ["data"] = new Dictionary<string, object?> { ["amount"] = gems } });
            }
            else if (loot.Type == "MAGIC_SPINS")
            {
                var (spinsHeld, pending) = tx.GetMagicSpins(userId);
                tx.SaveMagicSpins(userId, spinsHeld + 1, pending);
                prizes.Add(new Dictionary<string, object?> { ["type"] = "MAGIC_SPINS", ["data"] = new Dictionary<string, object?> { ["amount"] = 1L, ["magicSpinWon"] = true } });
            }
            else
            {
                long amount = loot.Amount * chest.QualifyingBet;
                coins += amount;
                prizes.Add(new Dictionary<string, object?> { ["type"] = "COINS", ["data"] = new Dictionary<string, object?> { ["amount"] = amount, ["multiplier"] = (int)loot.Amount } });
            }
        }
        return prizes;
    }

    static double Uniform(SlotRandom r) => (r.NextUInt64() >> 11) * (1.0 / (1UL << 53));
}
