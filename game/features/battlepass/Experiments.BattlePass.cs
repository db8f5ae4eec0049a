namespace korvo;

public static partial class Experiments
{
    /// <summary>The battle pass's own switch; its seasons also need both campaigns.</summary>
    public static class BattlePass
    {
        public const string KEY = "qrx_battlepass_ramp";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The pass's revamped dialogs, offer pacing and gold-node button.</summary>
    public static class BattlePassV2
    {
        public const string KEY = "qrx_battlepass_v2_ramp";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        // Each revamp counts only while the tuning experiment itself is on.
        public static bool AreDialogsRevamped => isEnabled && ReadBool(KEY, "dialogs");

        public static bool IsGoldPassPopUpFrequencyRevamped => isEnabled && ReadBool(KEY, "frequency");

        public static bool IsGoldPassRewardNodeCtaRevamped => isEnabled && ReadBool(KEY, "collect_cta");
    }
}
