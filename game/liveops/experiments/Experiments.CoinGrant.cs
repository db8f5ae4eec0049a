/*
 * Settings of the coin gift, looked up under KEY whenever a property is asked; nothing is stored
 * here, so a caller needing one consistent set of values should copy them together.
 */
namespace korvo;

public static partial class Experiments
{
    /// <summary>The one-off coin gift, shown once per version of the experiment.</summary>
    public static class CoinGrant
    {
        public const string KEY = "qrx_coin_grant";
        public static QuendaExperiment? exp => Exp(KEY);
        const string NotSet = "Value not set";
        const string NoExperiment = "Experiment null ";

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static string coinValue => ReadText(KEY, "coinValue", "0", "0");

        public static int rewardVersion => ReadInt(KEY, "version");

        public static bool vipGift => ReadBool(KEY, "VIPGIFT");

        /// <summary>
        /// The two fallbacks differ so that the shown text tells an unset variable from a missing
        /// experiment.
        /// </summary>
        public static string displayText => ReadText(KEY, "displayText", NotSet, NoExperiment);

        public static string displayHeader => ReadText(KEY, "displayHeader", NotSet, NoExperiment);
    }
}
