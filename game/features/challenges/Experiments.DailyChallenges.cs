namespace korvo;

public static partial class Experiments
{
    /// <summary>The first generation of daily challenges.</summary>
    public static class DailyChallenges
    {
        public const string KEY = "daily_challenges";

        public static bool isEnabled => ReadBool(KEY, "enabled");

        /// <summary>Whether new players are introduced to the feature by its dialog; a deployment may keep it quiet.</summary>
        public static bool isIntroEnabled => ReadBool(KEY, "intro", true, true);
    }
}
