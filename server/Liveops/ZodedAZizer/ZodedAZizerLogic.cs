using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Liveops.ZodedAZizer;

/// <summary>
/// Zoded-a-zizer on the server: base-game bets fill the round's meter, an earned wheel is spun once, its wedge drawn
/// by weight and paid with any jackpot and milestone, all inside the caller's transaction.
/// </summary>
public static class ZodedAZizerLogic
{
    public const string OverlayType = "ZODEDAZIZER";

    /// <summary>Why a wheel did not spin.</summary>
    public enum SpinVerdict
    {
        Spun,
        NoSeason,
        NotEarned,
    }

    public sealed record SpinOutcome(SpinVerdict Verdict, Dictionary<string, object?>? Data);

    /// <summary>Grants a mystery-box prize of another feature; false when that feature cannot take it (the prize is then not drawn).</summary>
    public delegate bool PrizeGrant(string type, long value, int id);

    /// <summary>The player's record of the running season; a new season starts a fresh round.</summary>
    public static ZodedAZizerRecord? Current(PlayerTransaction tx, string userId, ZodedAZizerRules? rules, long now)
    {
        if (rules is null) return null;
        int season = rules.SeasonAt(now);
        if (season < 1) return null;
        var record = tx.GetZodedAZizer(userId);
        if (record is null || record.Season != season)
        {
            record = new ZodedAZizerRecord { Season = season };
            tx.SaveZodedAZizer(userId, record);
        }
        ExpireJackpot(rules, record, now);
        return record;
    }

    /// <summary>An unlocked jackpot stays claimable for its duration, never past the season.</summary>
    static void ExpireJackpot(ZodedAZizerRules rules, ZodedAZizerRecord record, long now)
    {
        if (record.JackpotPoints <= 0) return;
        long end = Math.Min(record.JackpotActivationTime + rules.JackpotDurationSecs, rules.SeasonEnd(record.Season));
        if (now < end) return;
        record.JackpotPoints = 0;
        record.JackpotActivationTime = 0;
        record.MilestonesPaid = 0;
    }

    public static Dictionary<string, object?> State(ZodedAZizerRules rules, ZodedAZizerRecord record) => new()
    {
        ["activeVersion"] = record.Season,
        ["activeVariant"] = rules.Variant,
        ["eligibleForSeason"] = true,
        ["zodedAZizerCoinsSunk"] = record.CoinsSunk,
        ["maxCoinsSunk"] = rules.MaxCoinsSunk,
        ["jackpotMeterPoints"] = record.JackpotPoints,
        ["jackpotActivationTime"] = record.JackpotActivationTime,
        ["useAlternate"] = false,
        ["currentJackpotReward"] = rules.JackpotReward,
    };

    /// <summary>A base-game bet's share fills the meter up to its end; the overlay carries the new total.</summary>
    public static Dictionary<string, object?>? OnSpin(PlayerTransaction tx, string userId, ZodedAZizerRules? rules, string machineId, long bet, bool freeSpin, long now)
    {
        if (rules is null || freeSpin || bet <= 0 || rules.ExcludedMachines.Contains(machineId.ToUpperInvariant())) return null;
        if (Current(tx, userId, rules, now) is not { } record) return null;
        long gained = (long)Math.Min(bet * rules.BetShare, rules.MaxCoinsSunk);
        record.CoinsSunk = Math.Min(rules.MaxCoinsSunk, record.CoinsSunk + Math.Max(0, gained));
        tx.SaveZodedAZizer(userId, record);
        return new Dictionary<string, object?>
        {
            ["overlayType"] = OverlayType,
            ["data"] = new Dictionary<string, object?> { ["zodedAZizerCoinsSunk"] = record.CoinsSunk },
        };
    }

    /// <summary>Wheel k is earned when the meter reaches its mark; a full meter earns the last wheel whatever the marks say.</summary>
    public static bool Earned(ZodedAZizerRules rules, ZodedAZizerRecord record, int wheel)
    {
        if (wheel < 1 || wheel > rules.Wheels.Count) return false;
        return record.CoinsSunk >= rules.Threshold(wheel) || wheel == rules.Wheels.Count && record.CoinsSunk >= rules.MaxCoinsSunk;
    }

    static int Draw(SlotRandom random, int total)
    {
        lock (random) return random.NextInt(total);
    }

    /// <summary>
    /// Spins wheel <paramref name="wheel"/> (from 1) when the meter has reached it (or is full, for the last wheel): takes the
    /// wheel's share off the meter, pays the wedge, adds the wheel's jackpot points (the first unlock the jackpot, a full meter pays it and starts it over), and pays the next
    /// milestone reached. Anything else changes nothing.
    /// </summary>
    public static SpinOutcome Spin(PlayerTransaction tx, PlayerRecord player, ZodedAZizerRules rules, SlotRandom random, int wheel,
        Func<int, int, bool>? addVaults, PrizeGrant grant, long now)
    {
        if (Current(tx, player.UserId, rules, now) is not { } record) return new SpinOutcome(SpinVerdict.NoSeason, null);
        if (!Earned(rules, record, wheel)) return new SpinOutcome(SpinVerdict.NotEarned, null);

        var wedges = rules.Wheels[wheel - 1];
        int roll = Draw(random, (int)Math.Min(int.MaxValue, wedges.Sum(w => (long)w.Weight)));
        var wedge = wedges[^1];
        foreach (var w in wedges)
        {
            if (roll < w.Weight)
            {
                wedge = w;
                break;
            }
            roll -= w.Weight;
        }
        long coins = wedge.Credit;

        // The spin spends the meter up to the wheel's mark, so the game's own reading of the meter no longer offers it.
        record.CoinsSunk = Math.Max(0, record.CoinsSunk - rules.Threshold(wheel));

        long jackpot = 0;
        int points = wheel - 1 < rules.WheelPoints.Count ? rules.WheelPoints[wheel - 1] : 0;
        if (points > 0)
        {
            if (record.JackpotPoints <= 0) record.JackpotActivationTime = now;
            record.JackpotPoints += points;
        }

        int milestoneIndex = -1;
        long coinReward = 0;
        Dictionary<string, object?>? box = null;
        if (record.MilestonesPaid < rules.Milestones.Count && record.JackpotPoints >= rules.Milestones[record.MilestonesPaid])
        {
            // One milestone per spin: a spin that passes two pays the second on the next spin, so each is paid once and reported.
            milestoneIndex = record.MilestonesPaid;
            record.MilestonesPaid++;
            var reward = rules.Rewards[milestoneIndex];
            switch (reward.Kind)
            {
                case "COINS":
                    coins += reward.Amount;
                    break;
                case "COLLECTIONS" when addVaults is null:
                    coinReward = reward.AlternateCoins > 0 ? reward.AlternateCoins : reward.Amount;
                    coins += coinReward;
                    break;
                case "COLLECTIONS":
                    if (reward.VaultId > 0 && reward.VaultCount > 0) addVaults(reward.VaultId, reward.VaultCount);
                    break;
                case "MYSTERY_BOX":
                {
                    var payable = reward.MysteryPrizes.Select((p, i) => (p.Type, p.Value, Id: i))
                        .Where(p => p.Value > 0 && (p.Type == "COINS" || p.Type is "DZ" or "DZBOMB" or "DZBOOSTER")).ToList();
                    if (payable.Count == 0) break;
                    var prize = payable[Draw(random, payable.Count)];
                    // A bomb booster is the mega bomb (1), any other booster the time freeze (2); plain bombs name no booster.
                    int id = prize.Type switch { "COINS" => prize.Id, "DZBOMB" => 1, "DZBOOSTER" => 2, _ => 0 };
                    if (prize.Type == "COINS") coins += prize.Value;
                    else if (!grant(prize.Type, prize.Value, id)) break;
                    box = new Dictionary<string, object?> { ["type"] = prize.Type, ["value"] = prize.Value, ["id"] = id };
                    break;
                }
            }
        }
        if (record.JackpotPoints >= rules.MaxPoints)
        {
            jackpot = rules.JackpotReward;
            coins += jackpot;
            record.JackpotPoints = 0;
            record.JackpotActivationTime = 0;
            record.MilestonesPaid = 0;
        }
        tx.SaveZodedAZizer(player.UserId, record);
        if (coins > 0) tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + coins, LastActionAt = now });
        return new SpinOutcome(SpinVerdict.Spun, new Dictionary<string, object?>
        {
            ["rewardIndex"] = wedge.Key,
            ["milestoneIndex"] = milestoneIndex,
            ["zodedAZizerState"] = State(rules, record),
            ["mysteryBoxResponse"] = box,
            ["jackpotReward"] = jackpot,
            ["coinReward"] = coinReward,
            ["wheelCredit"] = wedge.Credit,
            ["coins"] = tx.GetPlayer(player.UserId) is { } after ? after.FreeCoins + after.PaidCoins : 0,
        });
    }
}
