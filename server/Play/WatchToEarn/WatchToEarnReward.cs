using Varnog.Server.Players;

namespace Varnog.Server.Play.WatchToEarn;

/// <summary>
/// The local watch-to-earn reward every player is offered, w2e_frostpeak (Frost Peak as its own machine, in no lobby) as the advertisement machine shown after the
/// lobby's third entry, and the rules of its claims. A viewing period starts with the first ad claimed after the
/// last period ran out and lasts <see cref="PeriodSeconds"/>; at most <see cref="PerPeriodViewLimit"/> ads of a
/// period bank spins. The n-th consecutive ad banks the n-th entry of <see cref="SpinsPerView"/> (the last for any
/// later one), and only when the banked spins stay within <see cref="MaximumBankedSpins"/>; an ad that banks nothing
/// does not count. Each reward spin is played at <see cref="CoverBet"/>, which the player never pays.
/// </summary>
public static class WatchToEarnReward
{
    public const string Name = "lobby_ads";
    public const string Machine = "w2e_frostpeak";
    public const string AdMachinePrefix = "watchtoearn/";
    public const string AdMachine = AdMachinePrefix + Machine;
    public const long PeriodSeconds = Conventions.UtcDays.Seconds;
    public const int PerPeriodViewLimit = 5;
    public const int MaximumBankedSpins = 50;
    public const long CoverBet = 1000;
    public static readonly int[] SpinsPerView = [5, 10, 15, 30];

    public static Dictionary<string, object?> Definition() => new()
    {
        ["name"] = Name,
        ["perPeriodViewLimit"] = PerPeriodViewLimit,
        ["maximumBankedSpins"] = MaximumBankedSpins,
        ["spinsPerView"] = SpinsPerView.ToArray(),
        ["coverBet"] = CoverBet,
        ["machineIds"] = new[] { Machine },
        ["desiredLobbyIndex"] = 2,
    };

    /// <summary>The stored ads as they stand at that time: a period that has run out counts no ads.</summary>
    public static WatchToEarnRecord Current(WatchToEarnRecord stored, long now) =>
        stored.PeriodStart > 0 && now - stored.PeriodStart >= PeriodSeconds ? stored with { AdsThisPeriod = 0, PeriodStart = 0 } : stored;

    /// <summary>
    /// A watched ad claimed at that time, the player's consecutive ads before it given: the stored ads after it and
    /// the spins it banks (0 past the period's limit or the banked maximum, the stored ads then unchanged).
    /// </summary>
    public static (WatchToEarnRecord Next, int Awarded) Claim(WatchToEarnRecord stored, int consecutiveAds, long now)
    {
        var current = Current(stored, now);
        if (current.AdsThisPeriod >= PerPeriodViewLimit) return (current, 0);
        int spins = SpinsPerView[Math.Clamp(consecutiveAds, 0, SpinsPerView.Length - 1)];
        if ((long)current.BankedSpins + spins > MaximumBankedSpins) return (current, 0);
        return (new WatchToEarnRecord(current.AdsThisPeriod + 1, current.PeriodStart > 0 ? current.PeriodStart : now, current.BankedSpins + spins), spins);
    }

    /// <summary>The player's ad state as the "user" and "w2e/claim" replies carry it.</summary>
    public static Dictionary<string, object?> State(WatchToEarnRecord stored, long now)
    {
        var current = Current(stored, now);
        return new()
        {
            ["adsThisPeriod"] = current.AdsThisPeriod,
            ["lastWatchPeriodStartTimestamp"] = current.PeriodStart,
            ["lastKnownRewardDefinition"] = Definition(),
        };
    }

    /// <summary>Whether a machine id names the reward machine's watch-to-earn copy.</summary>
    public static bool IsAdMachine(string? machineId) => string.Equals(machineId, AdMachine, StringComparison.Ordinal);
}
