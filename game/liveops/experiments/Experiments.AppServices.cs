namespace korvo;

public static partial class Experiments
{
    /// <summary>The video-privacy consent prompt.</summary>
    public static class VPPA
    {
        public const string KEY = "vppa_dialog_trigger";
        public static QuendaExperiment? exp => Exp(KEY);

        public static string GetVariant() => ReadText(KEY, QuendaManager.VARIANT_NAME, "holdout", "holdout");

        public static bool ShouldShowDialog() => ReadBool(KEY, "ShowDialog");
    }

    /// <summary>The notification-permission prompt of Android 13 and later: how long after one prompt the next may come.</summary>
    public static class AndroidNotificationPermission
    {
        public const string KEY = "qrx_android_notif_permission";
        public static QuendaExperiment? exp => Exp(KEY);

        public static int promptCooldown => ReadInt(KEY, "promptCooldown");
    }

    /// <summary>The soft prompt before the system's app-tracking prompt.</summary>
    public static class IDFADialog
    {
        public const string KEY = "qrx_idfa_dialog";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static int idfaDialogLevel => ReadInt(KEY, "idfa_dialog_level");

        public static int idfaCoolDownMinutes => ReadInt(KEY, "cool_down_minutes");

        public static bool shouldShowSoftPrompt => ReadBool(KEY, "show_soft_prompt");

        public static int maxViewCountAllowed => ReadInt(KEY, "max_view_count");

        /// <summary>The lowest iOS major version that gets the prompt; the experiment gives it as a float, read as a whole number.</summary>
        public static int minAllowedIosVersion => ReadInt(KEY, "min_ios_version");
    }
}
