using Varnog.Server.Content;
using Varnog.Server.SlotMath;
using Varnog.Server.SlotMath.Files;

namespace Varnog.Server.Play.Jackpots;

/// <summary>
/// The linked-jackpot tiers by group: each tier's pot starts again from its base value every period, and from the
/// moment the player wins it. The player's copy carries each tier's current period start; a spin reports, as new start
/// times in UTC seconds, the tiers whose period rolled over since the player's previous action or that it won.
/// </summary>
public static class LinkedJackpotPeriods
{
    /// <summary>The tier's own start for the player: the time the player last won it, else its machine file's start.</summary>
    public static long Origin(LinkedJackpotFile tier, string group, IReadOnlyDictionary<(string Group, int Tier), long>? won) =>
        won is not null && won.TryGetValue((group, tier.ProgressiveIndex), out var start) ? start : tier.StartTime;

    /// <summary>The start of the period that holds <paramref name="nowSeconds"/>, counting periods from <paramref name="origin"/> (itself while it lies ahead).</summary>
    public static long CurrentStart(LinkedJackpotFile tier, long origin, long nowSeconds)
    {
        long period = tier.ResetDurationInMinutes * 60;
        if (period <= 0 || nowSeconds <= origin) return origin;
        return origin + (nowSeconds - origin) / period * period;
    }

    /// <summary>
    /// The pot at that moment, as the game shows it: the base value plus the rate for each second into the period
    /// (the remainder keeps the sign of the difference, so a first period still ahead is worth the base value).
    /// </summary>
    public static long Value(LinkedJackpotFile tier, long origin, long nowSeconds)
    {
        long period = tier.ResetDurationInMinutes * 60;
        long elapsed = period == 0 ? nowSeconds - origin : (nowSeconds - origin) % period;
        return checked(tier.BaseValue + tier.IncreaseRatePerSecond * Math.Max(0, elapsed));
    }

    /// <summary>
    /// The player state's "linkedJackpotsState": every group of the catalogue with its tiers' current starts, and a
    /// "version" of the groups as the machine files define them, which moves only when those definitions change (the
    /// player's own period starts are left out of it).
    /// </summary>
    public static Dictionary<string, object?> PlayerState(MachineCatalog catalog, IReadOnlyDictionary<(string Group, int Tier), long>? won, long nowSeconds)
    {
        var groups = new Dictionary<string, object?>(StringComparer.Ordinal);
        var content = new System.Text.StringBuilder();
        foreach (var machine in catalog.Machines.Values.OrderBy(m => m.Id, StringComparer.Ordinal))
        {
            if (machine.LinkedJackpots is not { LinkedJackpotsId: { } id } linked || groups.ContainsKey(id)) continue;
            content.Append(id).Append('|');
            foreach (var t in linked.Definitions ?? [])
                content.Append(System.Globalization.CultureInfo.InvariantCulture,
                    $"{t.ProgressiveIndex},{t.BaseValue},{t.IncreaseRatePerSecond},{t.ResetDurationInMinutes},{t.StartTime},{t.QualifyingBet};");
            groups[id] = new Dictionary<string, object?>
            {
                ["linkedJackpotsId"] = id,
                ["definitions"] = (linked.Definitions ?? []).Select(t => new Dictionary<string, object?>
                {
                    ["progressiveIndex"] = t.ProgressiveIndex,
                    ["baseValue"] = t.BaseValue,
                    ["increaseRatePerSecond"] = t.IncreaseRatePerSecond,
                    ["resetDurationInMinutes"] = t.ResetDurationInMinutes,
                    ["startTime"] = CurrentStart(t, Origin(t, id, won), nowSeconds),
                    ["qualifyingBet"] = t.QualifyingBet,
                }).ToList(),
            };
        }
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(content.ToString()));
        long version = System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(hash) & long.MaxValue;
        return new Dictionary<string, object?> { ["linkedJackpotsDefinitions"] = groups, ["version"] = version };
    }

    /// <summary>
    /// A spin reply's "linkedJackpotsResets": group id → tier index → the new period start, for tiers that rolled over
    /// and for the tiers the spin won (<paramref name="wonNow"/>, started again at <paramref name="nowSeconds"/>).
    /// </summary>
    public static Dictionary<string, object?> Resets(SlotMachine machine, IReadOnlyDictionary<(string Group, int Tier), long>? won, long previousActionSeconds,
        long nowSeconds, IReadOnlyCollection<int>? wonNow = null)
    {
        var resets = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (machine.LinkedJackpots is not { LinkedJackpotsId: { } id } linked) return resets;
        var tiers = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var tier in linked.Definitions ?? [])
        {
            string index = tier.ProgressiveIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (wonNow is not null && wonNow.Contains(tier.ProgressiveIndex))
            {
                tiers[index] = nowSeconds;
                continue;
            }
            long origin = Origin(tier, id, won);
            long start = CurrentStart(tier, origin, nowSeconds);
            if (start != CurrentStart(tier, origin, previousActionSeconds)) tiers[index] = start;
        }
        if (tiers.Count > 0) resets[id] = tiers;
        return resets;
    }
}
