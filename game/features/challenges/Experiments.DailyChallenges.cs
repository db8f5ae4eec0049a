/*
 * Reads the daily challenges' on/off switch from the experiment under one key, again at each
 * access.
 */
namespace korvo;

public static partial class Experiments
{
    /// <summary>The first generation of daily challenges.</summary>
    public static class DailyChallenges
    {
        public const string KEY = "daily_challenges";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
