using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Liveops;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Play.Jackpots;

/// <summary>
/// The linked jackpots' streaks, played inside a spin's transaction while a linked-jackpots campaign runs: a paid base
/// spin on a linked-jackpots machine plays for the highest tier its bet qualifies for (the tier the machine's bar shows
/// and its celebration names; the machine state's accumulator "linked:&lt;group&gt;:&lt;tier&gt;"). It adds one to
/// that tier's streak with a chance in proportion to its bet against the tier's pot as it stands: threshold × bet ×
/// the campaign's return per coin bet (<see cref="ReturnPerCoinBet"/> unless it sets one) / pot (at most 1). A streak that reaches the campaign's threshold wins that pot,
/// starts again from 0, and the pot starts again from its base value at the win. So each coin bet is worth about that
/// return of pot, whatever the bet, the tier or the threshold (a little more where the pot grows much during a streak),
/// and a pot is a rare event: at a tier's lowest qualifying bet, one in about pot / (bet × return) spins.
/// </summary>
public static class LinkedJackpotStreaks
{
    public const string CampaignType = "LinkedJackpotsCampaign";
    public const string Prefix = "linked";

    /// <summary>
    /// The pot coins each coin of a qualifying bet is worth on average against a pot that stood still, where the campaign
    /// does not set its own ("returnPerCoinBet", above 0). A pot grows while a streak climbs and each step's chance falls
    /// as it grows, so a streak's later steps take longer and the share paid is a little above this: 0.44 % keeps it at
    /// or below half a percent of the bets at every tier for a player spinning every few seconds (docs/slot-math.md).
    /// </summary>
    public const double ReturnPerCoinBet = 0.0044;

    /// <summary>The running campaign's streak threshold and the pots' share of the bets.</summary>
    public sealed record Campaign(int Threshold, double ReturnPerCoinBet);

    /// <summary>What a spin's streaks paid: the coins, and the tiers won (by index), each started again at the spin.</summary>
    public sealed record Outcome(long Reward, IReadOnlyList<int> TiersWon)
    {
        public static readonly Outcome None = new(0, []);
    }

    /// <summary>The key of a tier's streak counter in the machine state's accumulators.</summary>
    public static string AccumulatorKey(string group, int tier) => Prefix + ":" + group + ":" + tier.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The streak threshold of the linked-jackpots campaign running at that moment (between its start and end, or at
    /// any time when it ignores them), as the game finds its active campaign; none without one or without a positive threshold.
    /// </summary>
    public static Campaign? Running(JsonArray campaigns, long now)
    {
        foreach (var campaign in campaigns.OfType<JsonObject>())
        {
            if (campaign["type"]?.GetValueKind() != JsonValueKind.String || campaign["type"]!.GetValue<string>() != CampaignType) continue;
            if (!CampaignTimes.IsRunning(campaign, now)) continue;
            if (campaign["streakValue"] is not JsonValue value || !value.TryGetValue(out int streak) || streak <= 0) return null;
            double share = campaign["returnPerCoinBet"] is JsonValue given && given.TryGetValue(out double r) && r > 0 ? r : ReturnPerCoinBet;
            return new Campaign(streak, share);
        }
        return null;
    }

    /// <summary>The chance that a spin of <paramref name="bet"/> adds one to a streak of <paramref name="threshold"/> towards a pot of <paramref name="pot"/> coins.</summary>
    public static double StepChance(int threshold, long bet, long pot, double returnPerCoinBet) =>
        pot <= 0 ? 1 : Math.Min(1, threshold * (double)bet * returnPerCoinBet / pot);

    /// <summary>A machine that plays the linked jackpots: a group id and exactly three tiers.</summary>
    public static bool Plays(SlotMachine machine) =>
        machine.LinkedJackpots is { LinkedJackpotsId: { Length: > 0 }, Definitions: { Count: 3 } };

    /// <summary>
    /// The highest tier the bet qualifies for (walking the tiers lowest first, the first one the bet is below ends
    /// the walk); −1 for none.
    /// </summary>
    public static int HighestQualifying(SlotMachine machine, long bet)
    {
        var tiers = machine.LinkedJackpots?.Definitions;
        if (tiers is not { Count: > 0 }) return -1;
        for (int i = 0; i < tiers.Count; i++)
            if (bet < tiers[i].QualifyingBet * machine.BaseBet) return i - 1;
        return tiers.Count - 1;
    }

    /// <summary>
    /// Plays a paid base spin's streaks into <paramref name="accumulators"/> (the machine state's, saved with the spin)
    /// and <paramref name="updates"/> (the reply's accumulator changes); a won tier's new start is stored in the transaction.
    /// The pot is valued from the player's own tier starts (<paramref name="won"/>, as stored before this spin).
    /// </summary>
    public static Outcome OnSpin(PlayerTransaction tx, string userId, SlotMachine machine, Campaign? campaign, long bet, bool unpaid,
        Dictionary<string, int>? accumulators, List<Dictionary<string, object?>> updates, IReadOnlyDictionary<(string Group, int Tier), long> won, long now,
        SlotRandom random)
    {
        if (unpaid || campaign is not { Threshold: var streakValue } || accumulators is null || !Plays(machine)) return Outcome.None;
        string group = machine.LinkedJackpots!.LinkedJackpotsId!;
        var tiers = machine.LinkedJackpots.Definitions!;
        int highest = HighestQualifying(machine, bet);
        long reward = 0;
        var tiersWon = new List<int>();
        if (highest >= 0)
        {
            var tier = tiers[highest];
            string key = AccumulatorKey(group, tier.ProgressiveIndex);
            int old = accumulators.GetValueOrDefault(key);
            long pot = LinkedJackpotPeriods.Value(tier, LinkedJackpotPeriods.Origin(tier, group, won), now);
            double uniform = random.NextUInt64() / 18446744073709551616.0;
            if (uniform >= StepChance(streakValue, bet, pot, campaign.ReturnPerCoinBet)) return Outcome.None;
            int streak = checked(old + 1);
            if (streak >= streakValue)
            {
                reward = checked(reward + pot);
                tiersWon.Add(tier.ProgressiveIndex);
                tx.SetLinkedJackpotStart(userId, group, tier.ProgressiveIndex, now);
                streak = 0;
            }
            // A win at a streak of one leaves the streak where it stood (nothing to report), yet the pot is paid.
            accumulators[key] = streak;
            if (streak != old) updates.Add(new Dictionary<string, object?> { ["accumulator"] = key, ["oldValue"] = old, ["newValue"] = streak });
        }
        return new Outcome(reward, tiersWon);
    }
}
