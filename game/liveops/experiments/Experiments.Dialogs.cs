namespace korvo;

public static partial class Experiments
{
    /// <summary>The terms of service in force: a player who accepted an older version is asked again.</summary>
    public static class TOS
    {
        public const string KEY = "dialog_tos_retrigger";
        public static QuendaExperiment? exp => Exp(KEY);

        /// <summary>The terms version now in force; 0 without the experiment.</summary>
        public static int version => ReadInt(KEY, "version");
    }
}

public static partial class Experiments
{
    /// <summary>
    /// The pace of the lobby's feature introductions: which ones are paced, each with the
    /// player level it waits for ("introductions": "key:level,key:level,..."), and how many come in one session; they all
    /// wait for the terms of service while a new player's terms, or a returning player's renewed terms, are on their way.
    /// </summary>
    public static class IntroductionSchedule
    {
        public const string KEY = "qrx_introduction_schedule";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static int maxPerSession => ReadInt(KEY, "max_per_session", 2);

        /// <summary>How many come in one visit of a room other than the main lobby; 0 or absent: no limit of its own.</summary>
        public static int maxPerRoomVisit => ReadInt(KEY, "max_per_room_visit", 0);

        public static string introductions => ReadText(KEY, "introductions");

        /// <summary>Whether the player has the popup of the terms of service (a new install's acceptance).</summary>
        public static bool hasTermsPopup => Exists("dialog_gdpr_tos");

        /// <summary>Whether the player has the popup of the renewed terms (their acceptance asked again).</summary>
        public static bool hasRenewedTermsPopup => Exists(TOS.KEY);
    }
}
