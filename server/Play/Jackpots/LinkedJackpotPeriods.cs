using Varnog.Server.Content;
using Varnog.Server.SlotMath;
using Varnog.Server.SlotMath.Files;

namespace Varnog.Server.Play.Jackpots;

/// <summary>
/// The linked-jackpot tiers by group: each tier's pot starts again from its base value every period. The player's
/// copy carries each tier's current period start; a spin reports, as new start times in UTC seconds, the tiers whose
/// period rolled over since the player's previous action.
/// </summary>
public static class LinkedJackpotPeriods
{
    /// <summary>The start of the period that holds <paramref name="nowSeconds"/> (the first start while it lies ahead).</summary>
    public static long CurrentStart(LinkedJackpotFile tier, long nowSeconds)
    {
        long period = tier.ResetDurationInMinutes * 60;
        if (period <= 0 || nowSeconds <= tier.StartTime) return tier.StartTime;
        return tier.StartTime + (nowSeconds - tier.StartTime) / period * period;
    }

    /// <summary>The player state's "linkedJackpotsState": every group of the catalogue with its tiers' current starts.</summary>
    public static Dictionary<string, object?> PlayerState(MachineCatalog catalog, long nowSeconds)
    {
        var groups = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var machine in catalog.Machines.Values.OrderBy(m => m.Id, StringComparer.Ordinal))
        {
            if (machine.LinkedJackpots is not { LinkedJackpotsId: { } id } linked || groups.ContainsKey(id)) continue;
            groups[id] = new Dictionary<string, object?>
            {
                ["linkedJackpotsId"] = id,
                ["definitions"] = (linked.Definitions ?? []).Select(t => new Dictionary<string, object?>
                {
                    ["progressiveIndex"] = t.ProgressiveIndex,
                    ["baseValue"] = t.BaseValue,
                    ["increaseRatePerSecond"] = t.IncreaseRatePerSecond,
                    ["resetDurationInMinutes"] = t.ResetDurationInMinutes,
                    ["startTime"] = CurrentStart(t, nowSeconds),
                    ["qualifyingBet"] = t.QualifyingBet,
                }).ToList(),
            };
        }
        return new Dictionary<string, object?> { ["linkedJackpotsDefinitions"] = groups };
    }

    /// <summary>A spin reply's "linkedJackpotsResets": group id → tier index → the new period start, for tiers that rolled over.</summary>
    public static Dictionary<string, object?> Resets(SlotMachine machine, long previousActionSeconds, long nowSeconds)
    {
        var resets = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (machine.LinkedJackpots is not { LinkedJackpotsId: { } id } linked) return resets;
        var tiers = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var tier in linked.Definitions ?? [])
        {
            long start = CurrentStart(tier, nowSeconds);
            if (start != CurrentStart(tier, previousActionSeconds)) tiers[tier.ProgressiveIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)] = start;
        }
        if (tiers.Count > 0) resets[id] = tiers;
        return resets;
    }
}
