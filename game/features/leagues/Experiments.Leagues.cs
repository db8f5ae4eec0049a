namespace korvo;

public static partial class Experiments
{
    /// <summary>The leagues' newer tier ladder; the client only reads whether it runs.</summary>
    public static class LeagueNewTiers
    {
        public const string KEY = "qrx_league_new_tiers";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
