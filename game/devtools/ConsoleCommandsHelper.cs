using System.Globalization;

namespace korvo;

/// <summary>The machine lookups of the debug spins: the symbols' pay names and the stops that show named symbols.</summary>
public static class ConsoleCommandsHelper
{
    /// <summary>Draws the random stops of a custom debug spin; a test may seed it.</summary>
    public static Random random { get => random_perGame.Value; set => random_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Random> random_perGame = new(() => new());

    /// <summary>The pay names of the current machine's symbols in definition order; empty (and an error) outside a machine.</summary>
    public static List<string> GetSymbolListForMachine()
    {
        if (UserGameData.instance.currentMachineDefinition is not { } machine)
        {
            Error("You must be in a machine for a symbol list. Please enter a machine.");
            return new List<string>();
        }
        return machine.symbolList.Select(s => s.payName).ToList();
    }

    /// <summary>
    /// The stops, joined by commas, that put each reel's named symbol ("X" for any) at its offset, or at random
    /// rows and strip positions for the offset text "random"; none, with the error logged, when the input does
    /// not fit the machine.
    /// </summary>
    public static string? GetIndexesForSymbols(string symbolText, string? offsetText)
    {
        var randomMode = string.Equals(offsetText, "random", StringComparison.OrdinalIgnoreCase);
        var player = UserGameData.instance;
        if (player.currentMachineDefinition is not { } machine)
        {
            Error("You must be in a machine for custom offsets. Please enter a machine.");
            return null;
        }
        var reels = (player.currentMachineState?.GetCurrentReels() ?? machine.normalReels)?.GetCurrentReelList() ?? new List<Reel>();
        var symbols = RemoveBlanks(symbolText).Split(',');
        if (symbols.Length != reels.Count)
        {
            Error("There are " + symbols.Length + " symbols in your cheat input,  but " + reels.Count + " reels. Abandoning cheat.");
            return null;
        }
        var offsets = new int[reels.Count];
        if (offsetText is not null && !randomMode)
        {
            var parts = RemoveBlanks(offsetText).Split(',');
            if (parts.Length != symbols.Length)
            {
                Error("The number of offsets and symbols must match. You have " + symbols.Length + " symbols and " + parts.Length + " offsets. Aborting cheat.");
                return null;
            }
            for (var i = 0; i < parts.Length; i++)
            {
                if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out offsets[i]))
                {
                    Error("Only include whole numbers in offets. Found a non number in " + offsetText);
                    return null;
                }
            }
        }
        else if (randomMode)
        {
            for (var i = 0; i < reels.Count; i++) offsets[i] = random.Next(Math.Max(1, reels[i].displayHeight));
        }

        var stops = new List<int>(reels.Count);
        for (var r = 0; r < reels.Count; r++)
        {
            var strip = reels[r].cachedSymbolList;
            var length = strip.Count;
            var wanted = symbols[r].ToUpperInvariant();
            if (wanted == "X")
            {
                stops.Add(randomMode ? random.Next(length) : 0);
                continue;
            }
            var candidates = new List<int>();
            for (var p = 0; p < length; p++)
            {
                if (!string.Equals(strip[p].payName.ToUpperInvariant(), wanted, StringComparison.Ordinal)) continue;
                candidates.Add(((p - offsets[r]) % length + length) % length);
                if (!randomMode) break;
            }
            if (candidates.Count == 0)
            {
                Error("There are no symbols \"" + wanted + "\" on reel " + (r + 1) + ". Abandoning cheat.");
                return null;
            }
            stops.Add(candidates[random.Next(candidates.Count)]);
        }
        return string.Join(",", stops);
    }

    static string RemoveBlanks(string text) => string.Concat(text.Where(c => !char.IsWhiteSpace(c)));

    static void Error(string message) => KORVOLogger.Error(LogChannel.CONSOLE, message, null, true);
}
