/*
 * Switches for the feature strip, all read from one experiment under KEY. No feature flag checks
 * isEnabled, so a caller that needs the strip itself to be on must test both.
 */
namespace korvo;

public static partial class Experiments
{
    /// <summary>The old feature HUD strip and which features put their icons in it.</summary>
    public static class QRXUIRevamp
    {
        public const string KEY = "qrx_uirevamp";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static bool isDailyChallengesEnabled => ReadBool(KEY, "DailyChallenges");

        public static bool isBattlePassEnabled => ReadBool(KEY, "BattlePass");

        public static bool isBingoEnabled => ReadBool(KEY, "Bingo");

        public static bool isFENNICEnabled => ReadBool(KEY, "FENNIC");

        public static bool isQuestEnabled => ReadBool(KEY, "Quest");

        public static bool isPrizeChestEnabled => ReadBool(KEY, "PrizeChest");

        /// <summary>
        /// The lookup uses the text "HudDraggable", spelled differently from the property; renaming
        /// the property does not affect it.
        /// </summary>
        public static bool isDragabbleEnabled => ReadBool(KEY, "HudDraggable");
    }
}
