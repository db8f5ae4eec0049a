namespace korvo;

public static partial class Experiments
{
    /// <summary>The newer conversion of bets into experience points, named in the level-up tracking.</summary>
    public static class QRXNewBetToXpConversion
    {
        public const string KEY = "qrx_new_bet_xp_conversion";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>How the Facebook login channel handles the player's e-mail address.</summary>
    public static class EmailServiceMigration
    {
        public const string KEY = "qrx_email_migration";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The second quests generation, as the VIP centre asks for it.</summary>
    public static class QuestsV2
    {
        public const string KEY = "qrx_quests_v2_ramp";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The magic spins wheel's own switch; the wheel itself follows the story ramp campaign.</summary>
    public static class MagicSpin
    {
        public const string KEY = "QRX_magic_spin";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The VIP top bar's own switch; the top bar choice itself follows the story ramp campaign.</summary>
    public static class VIPTopBar
    {
        public const string KEY = "QRX_VIP_topbar";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
