namespace korvo;

/// <summary>
/// Typed readers of the player's experiments, one nested class per experiment. Each getter looks its experiment
/// up anew; a missing experiment answers the getter's absent value, a missing or malformed variable its default.
/// </summary>
public static partial class Experiments
{
    /// <summary>Where experiments are looked up: experiment key → its variables as text, or null when the player has no such experiment.</summary>
    internal static Func<string, IReadOnlyDictionary<string, string>?> lookup { get => lookup_perGame.Value; set => lookup_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<string, IReadOnlyDictionary<string, string>?>> lookup_perGame = new(() => DefaultLookup);

    internal static IReadOnlyDictionary<string, string>? DefaultLookup(string key) => QuendaManager.GetQuendaExperiment(key)?.getAllVariables();

    static readonly Func<string, IReadOnlyDictionary<string, string>?> ServiceLookup = DefaultLookup;

    /// <summary>
    /// The experiment of that key, or null: the experiment service's own, looked up anew; only a stand-in lookup's
    /// variables are wrapped into an experiment of their own.
    /// </summary>
    internal static QuendaExperiment? Exp(string key)
    {
        var source = lookup;
        if (source == ServiceLookup) return QuendaManager.GetQuendaExperiment(key);
        return source(key) switch
        {
            null => null,
            Dictionary<string, string> map => new QuendaExperiment(map),
            var other => new QuendaExperiment(other.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal)),
        };
    }

    static bool Exists(string key) => lookup(key) is not null;

    static bool ReadBool(string key, string variable, bool defaultValue = false, bool absent = false) =>
        Exp(key)?.getVarWithDefault(variable, defaultValue) ?? absent;

    static int ReadInt(string key, string variable, int defaultValue = 0, int absent = 0) =>
        Exp(key)?.getVarWithDefault(variable, defaultValue) ?? absent;

    static float ReadFloat(string key, string variable, float defaultValue = 0f, float absent = 0f) =>
        Exp(key)?.getVarWithDefault(variable, defaultValue) ?? absent;

    static string ReadText(string key, string variable, string defaultValue = "", string absent = "") =>
        Exp(key)?.getVarWithDefault(variable, defaultValue) ?? absent;

    static string? ReadRaw(string key, string variable) => Exp(key)?.getVar(variable);

    /// <summary>Compact three-digit coin texts, switched separately for coins received, staked and held.</summary>
    public static class CoinTruncate
    {
        public const string KEY = "QRX_truncate";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static bool IsInflowTruncated => isEnabled && ReadBool(KEY, "inflows");

        public static bool IsOutflowTruncated => isEnabled && ReadBool(KEY, "outflows");

        public static bool IsWalletTruncated => isEnabled && ReadBool(KEY, "wallet");
    }
}
