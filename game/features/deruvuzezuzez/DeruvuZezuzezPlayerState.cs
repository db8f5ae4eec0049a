using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace korvo;

/// <summary>
/// The player's deruvu-zezuzez record as the server keeps it: the season, the mission and node reached, the bombs
/// held, each task's obstacle and the running time freeze. Its enums travel by name.
/// </summary>
public class DeruvuZezuzezPlayerState
{
    [JsonConverter(typeof(StringEnumConverter))]
    public enum DeruvuZezuzezState
    {
        INIT = 0,
        PENDING_START = 1,
        IN_PROGRESS = 2,
        NODE_REWARD = 3,
        MISSION_REWARD = 4,
    }

    [JsonConverter(typeof(StringEnumConverter))]
    public enum ObstacleState
    {
        NORMAL = 1,
        BOMBING = 2,
        DESTROYED = 3,
    }

    /// <summary>One task's obstacle.</summary>
    public class TaskState
    {
        public int bombsRequiredCurrent;
        public long resetEndTime;
        public bool isDestroyed;
        public ObstacleState obstacleState = ObstacleState.NORMAL;
    }

    public int activeVersion;
    public string? activeConfig;
    public long featureEndTimeSecs;
    public bool rewardPending;
    public bool ftueBombsGranted;

    /// <summary>Bombs held.</summary>
    public int bombsCollected;

    public int replayCount;
    public string? missionId;
    public string? nodeId;
    public DeruvuZezuzezState gameState;
    public Dictionary<string, TaskState>? taskStatuses;

    /// <summary>When the running time freeze ends (UTC seconds); 0 for none.</summary>
    public long timeFreeze;

    /// <summary>
    /// Adds bombs while the active configuration's cap is known and the sum stays within 0 and the cap; false, and
    /// nothing changed, otherwise.
    /// </summary>
    public bool updatePlayerState(int delta)
    {
        int cap = DeruvuZezuzez.DeruvuZezuzezManager.getMaxBombCollectibles();
        if (string.IsNullOrEmpty(activeConfig) || cap < 0) return false;
        long sum = (long)bombsCollected + delta;
        if (sum < 0 || sum > cap) return false;
        bombsCollected = (int)sum;
        return true;
    }
}
