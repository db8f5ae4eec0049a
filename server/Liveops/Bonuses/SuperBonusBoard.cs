/*
 * Keeps the board that PeriodicBonusClaims changes in place and then saves, while a new season
 * replaces the whole object.
 */
namespace Varnog.Server.Liveops.Bonuses;

/// <summary>The player's super bonus state: the season it belongs to, the cards picked on the board, the spin meter.</summary>
public sealed class SuperBonusBoard
{
    public int ActiveVersion { get; set; }
    public string ActiveVariant { get; set; } = string.Empty;
    public List<string> CollectedBonusIndices { get; set; } = [];
    /// <summary>
    /// Sets the multiplier of daily and hourly super claims, but only a daily claim zeroes it,
    /// after pricing.
    /// </summary>
    public long SpinMeterCoinsSunk { get; set; }
    public long DailyBonusBaseAmount { get; set; }
    public long HourlyBonusBaseAmount { get; set; }
    public long CurrentVersionStartTime { get; set; }
    public bool UseAlternate { get; set; }

    public SuperBonusBoard Copy()
    {
        var copy = (SuperBonusBoard)MemberwiseClone();
        // MemberwiseClone shares the list, so without this a card picked on one board would also
        // count on the other.
        copy.CollectedBonusIndices = [.. CollectedBonusIndices];
        return copy;
    }

    /// <summary>
    /// Copies the card list, so a later pick or clear leaves an already built reply unchanged.
    /// </summary>
    public Dictionary<string, object?> ToWire() => new()
    {
        ["activeVersion"] = ActiveVersion,
        ["activeVariant"] = ActiveVariant,
        ["eligibleForSeason"] = true,
        ["collectedBonusIndices"] = CollectedBonusIndices.ToList(),
        ["spinMeterCoinsSunk"] = SpinMeterCoinsSunk,
        ["dailyBonusBaseAmount"] = DailyBonusBaseAmount,
        ["hourlyBonusBaseAmount"] = HourlyBonusBaseAmount,
        ["currentVersionStartTime"] = CurrentVersionStartTime,
        ["useAlternate"] = UseAlternate,
    };
}
