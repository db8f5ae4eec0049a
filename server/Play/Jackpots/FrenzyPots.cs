using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.Players;

namespace Varnog.Server.Play.Jackpots;

/// <summary>One frenzy pot as the content gives it.</summary>
public sealed record FrenzyPotRule(int ProgressiveIndex, long StartValue, long IncreaseRate, long TargetDurationSeconds);

/// <summary>
/// The frenzy's five pots of the shared jackpot machine and the share a player who missed a drop is paid: <see
/// cref="MissedShare"/> of the pot, at most <see cref="ReturnPerCoinBet"/> of the coins the player bet during its period.
/// </summary>
public sealed record FrenzyRules(string MachineId, double MissedShare, IReadOnlyList<FrenzyPotRule> Pots, double ReturnPerCoinBet = FrenzyRules.DefaultReturnPerCoinBet)
{
    /// <summary>A missed share's most per coin the player bet during the pot's period, where the file sets none.</summary>
    public const double DefaultReturnPerCoinBet = 0.0005;

    public const string File = "global/progressivefrenzy.json";
    public const string CampaignType = "ThemeCampaign";
    public const int FrenzyMetaModuleType = 1;

    public static FrenzyRules? Read(ContentStore content) => content.GetFile(File) is { } file ? Parse(file.Bytes) : null;

    public static FrenzyRules? Parse(byte[] bytes)
    {
        try
        {
            if (ContentJson.ParseNode(bytes) is not JsonObject root) return null;
            var pots = (root["pots"] as JsonArray ?? []).OfType<JsonObject>().Select((p, i) => new FrenzyPotRule(p["progressiveIndex"]?.GetValue<int>() ?? i,
                p["startValue"]?.GetValue<long>() ?? 0, p["increaseRate"]?.GetValue<long>() ?? 0, Math.Max(1, p["targetDuration"]?.GetValue<long>() ?? 3600))).ToList();
            double share = root["missedShare"]?.GetValue<double>() ?? 0;
            double perCoin = root["returnPerCoinBet"]?.GetValue<double>() ?? DefaultReturnPerCoinBet;
            return new FrenzyRules(root["machineId"]?.GetValue<string>() ?? "PROGRESSIVEFRENZY", Math.Clamp(share, 0, 1), pots, Math.Max(0, perCoin));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Whether a theme campaign of the frenzy's module runs now.</summary>
    public static bool ThemeRuns(IEnumerable<JsonNode?> campaigns, long now) => campaigns.Any(c =>
        c?["type"]?.GetValueKind() == JsonValueKind.String && c["type"]!.GetValue<string>() == CampaignType
        && c["metaModuleType"] is { } t && t.GetValueKind() == JsonValueKind.Number && t.GetValue<int>() == FrenzyMetaModuleType
        && Liveops.CampaignTimes.IsRunning(c["startTime"], c["endTime"], now));
}

/// <summary>
/// The frenzy pots, shared by all players and stored with them: each grows from its start value and drops to another
/// player when its target duration has passed (or when the operator drops it), then starts again. A spin counts its
/// bet into every pot's period in its own transaction, so a failed spin counts nothing and a restart loses no period.
/// While the frenzy's theme runs, every player who bet during a dropped pot's period is owed a share of it, bounded by
/// the coins they bet in that period, as an event whose acknowledgement pays it once.
/// </summary>
public sealed class FrenzyPots
{
    public const string MissedEvent = "progressive_frenzy_missed";
    public const string CoinsMember = "acknowledgementCoins";

    /// <summary>A drop: the pot's amount, when it dropped, and the players who spun during its period with the coins each bet in it.</summary>
    public sealed record Drop(int Index, long Amount, long AtSeconds, IReadOnlyDictionary<string, long> Spinners);

    /// <summary>The "wap" records of the pots as they stand now, index i holding pot i; the drops that came due are returned too.</summary>
    public (List<Dictionary<string, object?>> Records, List<Drop> Drops) Snapshot(PlayerTransaction tx, FrenzyRules rules, long now)
    {
        var drops = new List<Drop>();
        var records = new List<Dictionary<string, object?>>();
        foreach (var rule in rules.Pots)
        {
            var (start, value) = Current(tx, rule, now, drops);
            records.Add(new Dictionary<string, object?>
            {
                ["progressiveIndex"] = rule.ProgressiveIndex, ["win"] = 0L, ["startTime"] = start * 1000, ["startValue"] = value,
                ["rateIncrease"] = rule.IncreaseRate, ["lastWinner"] = null,
            });
        }
        return (records, drops);
    }

    /// <summary>A spin on any machine counts the player and its paid bet (0 for a spin not paid for) into every pot's current period.</summary>
    public List<Drop> OnSpin(PlayerTransaction tx, FrenzyRules rules, string userId, long paidBet, long now)
    {
        var drops = new List<Drop>();
        foreach (var rule in rules.Pots)
        {
            Current(tx, rule, now, drops);
            tx.AddFrenzyPotBet(rule.ProgressiveIndex, userId, Math.Max(0, paidBet));
        }
        return drops;
    }

    /// <summary>The operator's drop of one pot now; none for an index the frenzy has not.</summary>
    public Drop? DropNow(PlayerTransaction tx, FrenzyRules rules, int index, long now)
    {
        if (rules.Pots.FirstOrDefault(p => p.ProgressiveIndex == index) is not { } rule) return null;
        var drops = new List<Drop>();
        var (start, value) = Current(tx, rule, now, drops);
        var drop = new Drop(index, value + rule.IncreaseRate * (now - start), now, tx.TakeFrenzyPotBets(index));
        Save(tx, rule, now, rule.StartValue);
        return drop;
    }

    static string Key(FrenzyPotRule rule) => "frenzy:" + rule.ProgressiveIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static void Save(PlayerTransaction tx, FrenzyPotRule rule, long start, long value) =>
        tx.SaveJackpotPot(Key(rule), new PlayerTransaction.JackpotPotRow(start * 1000, value, 0, "", 0, 0));

    // The pot now, after the drops that came due since it was last looked at; each drop empties the period's spinners.
    private static (long Start, long Value) Current(PlayerTransaction tx, FrenzyPotRule rule, long now, List<Drop> drops)
    {
        if (tx.GetJackpotPot(Key(rule)) is not { } row)
        {
            Save(tx, rule, now, rule.StartValue);
            return (now, rule.StartValue);
        }
        var pot = (StartSeconds: row.StartTimeMs / 1000, row.StartValue);
        if (now - pot.StartSeconds >= rule.TargetDurationSeconds)
        {
            long dropAt = pot.StartSeconds + rule.TargetDurationSeconds;
            drops.Add(new Drop(rule.ProgressiveIndex, pot.StartValue + rule.IncreaseRate * rule.TargetDurationSeconds, dropAt, tx.TakeFrenzyPotBets(rule.ProgressiveIndex)));
            // Later whole periods dropped with nobody spinning; the current one began at the last of them.
            long periods = (now - pot.StartSeconds) / rule.TargetDurationSeconds;
            pot = (pot.StartSeconds + periods * rule.TargetDurationSeconds, rule.StartValue);
            Save(tx, rule, pot.StartSeconds, pot.StartValue);
        }
        return pot;
    }

    /// <summary>What a drop owes one player who bet <paramref name="bet"/> coins during its period.</summary>
    public static long Share(FrenzyRules rules, Drop drop, long bet) =>
        Math.Min((long)Math.Floor(drop.Amount * rules.MissedShare), (long)Math.Floor(bet * rules.ReturnPerCoinBet));

    /// <summary>
    /// Owes each spinner of a drop made while the frenzy's theme ran its share (<see cref="Share"/>), as one event per
    /// player and drop, in the caller's transaction; a share of 0 owes nothing. What each player is owed is returned.
    /// </summary>
    public static Dictionary<string, long> OweMissed(PlayerTransaction tx, FrenzyRules rules, IEnumerable<Drop> drops, bool themeRuns, long now)
    {
        var owed = new Dictionary<string, long>(StringComparer.Ordinal);
        if (!themeRuns) return owed;
        foreach (var drop in drops)
            foreach (var (user, bet) in drop.Spinners)
            {
                // A share of the pot alone pays a lone player at the lowest bet many times its bets, every pot the same
                // whatever was bet: the share is also bounded by the player's own bets in the pot's period.
                long coins = Share(rules, drop, bet);
                if (coins <= 0) continue;
                tx.AddServerEvent(user, "pf-missed-" + drop.Index + "-" + drop.AtSeconds, MissedEvent,
                    new JsonObject { ["data"] = new JsonObject { [CoinsMember] = coins } }, false, now);
                owed[user] = owed.GetValueOrDefault(user) + coins;
            }
        return owed;
    }

    /// <summary>The acknowledgement of a missed share pays it, once, with the forgetting of the event.</summary>
    public static void OnAcknowledge(PlayerTransaction tx, string userId, string eventId) =>
        tx.CreditAcknowledgedEventCoins(userId, eventId, MissedEvent, CoinsMember);
}
