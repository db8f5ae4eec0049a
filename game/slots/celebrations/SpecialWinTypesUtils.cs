using System.Globalization;

namespace korvo;

/// <summary>
/// The big-win tiers and their thresholds. Without the new-win-types experiment there is one tier, big win, above
/// the global threshold; with it the experiment lists the tiers and their minimum multipliers side by side.
/// Other screens ask <see cref="AreNewWinTypesEnabled"/> to pick their old or new big-win artwork.
/// </summary>
public static class SpecialWinTypesUtils
{
    /// <summary>The threshold used when the global data has no rewards record.</summary>
    public const int DEFAULT_BIG_WIN_MULTIPLIER = 10;

    public static bool AreNewWinTypesEnabled() =>
        Experiments.NewWinTypes.isEnabled && Experiments.NewWinTypes.getWinTypes is not null && Experiments.NewWinTypes.getMinMultiplier is not null;

    /// <summary>The global big-win threshold, as the rewards record gives it.</summary>
    public static int GlobalBigWinMultiplier =>
        // Without a rewards record the read would throw in the middle of a winning spin.
        GlobalGameData.instance?.rewardsDefinition?.bigWinMultiplier ?? DEFAULT_BIG_WIN_MULTIPLIER;

    /// <summary>The global jackpot celebration threshold (0 when the global data gives none).</summary>
    public static int GlobalJackpotMultiplier => GlobalGameData.instance?.rewardsDefinition?.jackpotMultiplier ?? 0;

    public static List<SpecialWinType>? GetAllWinTypes()
    {
        var text = Experiments.NewWinTypes.getWinTypes;
        if (string.IsNullOrEmpty(text)) return null;
        var types = new List<SpecialWinType>();
        foreach (var piece in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (TryReadWinType(piece, out var type)) types.Add(type);
        }
        return types;
    }

    /// <summary>None when the text is absent or empty, or when one of its entries is not a whole number.</summary>
    public static List<int>? GetAllMinMultipliers()
    {
        var text = Experiments.NewWinTypes.getMinMultiplier;
        if (string.IsNullOrEmpty(text)) return null;
        var values = new List<int>();
        foreach (var piece in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(piece.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                // An unreadable list falls back to the global threshold rather than failing the spin.
                KORVOLogger.Warning(LogChannel.LOGIC, "The new win types' minMultiplier \"" + text + "\" is not a list of whole numbers.");
                return null;
            }
            values.Add(value);
        }
        return values;
    }

    /// <summary>The first listed minimum (not the smallest), or the global threshold.</summary>
    public static int GetMinMultiplierForAnyWin()
    {
        var values = GetAllMinMultipliers();
        return values is { Count: > 0 } ? values[0] : GlobalBigWinMultiplier;
    }

    public static int GetMinMultiplierForWinType(SpecialWinType type) => MinMultiplierFor(type, GetAllWinTypes(), GetAllMinMultipliers());

    public static SpecialWinType GetWinTypeForMultiplier(float winMultiplier)
    {
        if (!AreNewWinTypesEnabled()) return SpecialWinType.BIG_WIN;
        var types = GetAllWinTypes();
        if (types is not { Count: > 0 }) return SpecialWinType.NONE;
        var minimums = GetAllMinMultipliers();
        for (var i = types.Count - 1; i >= 0; i--)
        {
            if (Reaches(winMultiplier, MinMultiplierFor(types[i], types, minimums))) return types[i];
        }
        return SpecialWinType.BIG_WIN;
    }

    /// <summary>Whether <paramref name="multiplier"/> reaches <paramref name="threshold"/>, counting values a float tolerance apart as equal.</summary>
    public static bool Reaches(float multiplier, float threshold) => Common.CompareFloats(multiplier, threshold) >= 0;

    static int MinMultiplierFor(SpecialWinType type, List<SpecialWinType>? types, List<int>? minimums)
    {
        if (types is null) return 0;
        var index = types.IndexOf(type);
        if (index < 0 || minimums is null || index >= minimums.Count) return 0;
        return minimums[index];
    }

    static bool TryReadWinType(string piece, out SpecialWinType type)
    {
        var trimmed = piece.Trim();
        if (int.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            type = (SpecialWinType)number;
            return Enum.IsDefined(type);
        }
        foreach (var candidate in Enum.GetValues<SpecialWinType>())
        {
            if (string.Equals(candidate.ToString(), trimmed, StringComparison.Ordinal))
            {
                type = candidate;
                return true;
            }
        }
        type = SpecialWinType.NONE;
        return false;
    }
}
