using Features.CCPA;

namespace korvo;

public static partial class Experiments
{
    /// <summary>The player's do-not-sell-or-share standing, as the variant of its experiment.</summary>
    public static class CCPA
    {
        public const string KEY = "ccpa_all_games";
        public static QuendaExperiment? exp => Exp(KEY);

        /// <summary>The second experiment of the pair: without it the player has no standing either.</summary>
        public const string PAIR_KEY = "ccpa";

        public static CCPAStatus GetStatus()
        {
            if (!Exists(KEY) || !Exists(PAIR_KEY)) return CCPAStatus.holdout;
            var name = ReadText(KEY, QuendaManager.VARIANT_NAME, "holdout", "holdout");
            return EnumExtensions.TryParse(name, true, out var status, CCPAStatus.holdout) && Enum.IsDefined(status) ? status : CCPAStatus.holdout;
        }
    }

    /// <summary>The account and payment self-suspension: the portal's address as a format text of four places.</summary>
    public static class SelfSuspension
    {
        public const string KEY = "qrx_account_and_payment_suspension";
        public static QuendaExperiment? exp => Exp(KEY);

        /// <summary>Empty while the suspension itself is off.</summary>
        public static string portalURL => isEnabled ? ReadText(KEY, "portalURL") : string.Empty;

        /// <summary>The self-suspension row of the settings menu.</summary>
        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The personal-data request row of the settings menu.</summary>
    public static class Gdpr
    {
        public const string KEY = "qrx_gdpr";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The account-deletion row of the settings menu.</summary>
    public static class DeleteAccount
    {
        public const string KEY = "qrx_delete_account";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
