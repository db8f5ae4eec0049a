namespace korvo;

/// <summary>
/// Typed readers of the player's experiments, one nested class per experiment. Each getter reads one
/// variable of the experiment named by its class's key and answers the absent value when the player
/// has no such experiment.
/// </summary>
public static partial class Experiments
{
    /// <summary>
    /// Where experiments are looked up: experiment key → its variables as text, or null when the player
    /// has no such experiment. Until the experiment service is wired in, every experiment is absent.
    /// </summary>
    internal static Func<string, IReadOnlyDictionary<string, string>?> lookup = _ => null;

    static bool ReadBool(string experimentKey, string variable, bool defaultValue = false)
    {
        var variables = lookup(experimentKey);
        if (variables is null) return false;
        return variables.TryGetValue(variable, out var text) && bool.TryParse(text, out var value) ? value : defaultValue;
    }

    /// <summary>Compact three-digit coin texts, switched separately for coins received, staked and held.</summary>
    public static class CoinTruncate
    {
        public const string KEY = "QRX_truncate";

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static bool IsInflowTruncated => isEnabled && ReadBool(KEY, "inflows");

        public static bool IsOutflowTruncated => isEnabled && ReadBool(KEY, "outflows");

        public static bool IsWalletTruncated => isEnabled && ReadBool(KEY, "wallet");
    }
}
