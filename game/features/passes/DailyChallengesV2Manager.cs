using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Features.DailyChallengesV2
{
    /// <summary>The player's second-generation daily challenges: the day of the set being played.</summary>
    public class DailyChallengesV2State
    {
        public int activeDay;
    }

    /// <summary>A challenge task as the daily challenges name it: what the player must do.</summary>
    public class DailyChallengesV2TaskData
    {
        public string? action;
    }

    /// <summary>Whether the second-generation daily challenges run for the player: not until the feature starts them.</summary>
    public static class DailyChallengesV2RampManager
    {
        public static bool isActiveAndUnlocked;

        public static bool IsDailyChallengesV2ActiveAndUnlocked() => isActiveAndUnlocked;
    }

    /// <summary>The daily challenges' manager; absent until the feature starts one.</summary>
    public class DailyChallengesV2Manager
    {
        public static DailyChallengesV2Manager? instance { get; set; }

        /// <summary>A gifted free-spin award of the active challenge is being fetched.</summary>
        public bool isFreeSpinJobRunning;

        public DailyChallengesV2TaskData? activeChallenge;
        public string? targetMachine;

        public DailyChallengesV2TaskData? GetActiveChallengeData() => activeChallenge;

        public string? GetTargetMachine() => targetMachine;
    }
}
