namespace korvo;

public static partial class Experiments
{
    /// <summary>The player's do-not-sell status, carried by the variant of "ccpa_all_games".</summary>
    public static class CCPA
    {
        public const string KEY = "ccpa_all_games";

        public enum Status
        {
            holdout = 0,
            control = 1,
            InCaNoStatus = 2,
            OptedOut = 3,
            OptedIn = 4,
        }

        /// <summary>A player without the experiment, or with a variant of another name, is in the holdout.</summary>
        public static Status GetStatus() =>
            Enum.TryParse<Status>(ReadText(KEY, QuendaManager.VARIANT_NAME), false, out var status) && Enum.IsDefined(status) ? status : Status.holdout;
    }

    /// <summary>The personal-data request row of the settings menu.</summary>
    public static class GDPR
    {
        public const string KEY = "qrx_gdpr";

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The self-suspension row of the settings menu.</summary>
    public static class SelfSuspension
    {
        public const string KEY = "qrx_self_suspension";

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The account-deletion row of the settings menu.</summary>
    public static class DeleteAccount
    {
        public const string KEY = "qrx_delete_account";

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
