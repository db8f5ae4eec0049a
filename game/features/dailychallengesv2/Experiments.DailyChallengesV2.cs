namespace korvo;

public static partial class Experiments
{
    /// <summary>The second generation of daily challenges; they also need their version and tuning campaigns.</summary>
    public static class DailyChallengesV2
    {
        public const string KEY = "qrx_daily_challenges_v2_ramp";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static int unlockLevel => ReadInt(KEY, "unlockLevel", 10, 10);
    }

    /// <summary>The tuning switch of the second daily challenges.</summary>
    public static class DailyChallengesV2Tuning
    {
        public const string KEY = "qrx_daily_challenges_v2_tuning";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>A challenge that names any machine leads to the player's favourite machine instead of the data file's.</summary>
    public static class qrx_daily_challenges_v2_Go_CTA
    {
        public const string KEY = "qrx_daily_challenges_v2_Go_CTA";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
