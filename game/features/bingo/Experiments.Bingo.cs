namespace korvo;

public static partial class Experiments
{
    /// <summary>The bingo side game's ramp.</summary>
    public static class Bingo
    {
        public const string KEY = "qrx_bingo_ramp";
        public static QuendaExperiment? exp => Exp(KEY);

        /// <summary>False without the experiment.</summary>
        public static bool isBingoEnabled => ReadBool(KEY, "enabled");

        public const string DEFAULT_DISCLAIMER = "*All machines in the Main-Lobby and the VIP suite are eligible for the Varnog Bingo.";

        /// <summary>The intro's small print; the standard text without the experiment or the variable.</summary>
        public static string introDialogDisclaimerText => ReadText(KEY, "intro_dialog_disclaimer", DEFAULT_DISCLAIMER, DEFAULT_DISCLAIMER);
    }
}
