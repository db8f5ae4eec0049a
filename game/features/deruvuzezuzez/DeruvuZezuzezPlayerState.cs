using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace korvo;

/// <summary>
/// The player's deruvu-zezuzez record as the server keeps it: the season, the mission and node reached, the bombs
/// held, each task's obstacle and the running time freeze. Its enums travel by name. It also holds the one rule that
/// changes an obstacle when bombs land on it.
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
        END = 5,
    }

    [JsonConverter(typeof(StringEnumConverter))]
    public enum ObstacleState
    {
        INIT = 0,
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
    public Dictionary<string, TaskState>? taskStatuses = new();

    /// <summary>When the running time freeze ends (UTC seconds); 0 for none.</summary>
    public long timeFreeze;

    /// <summary>A copy of every field; the task map (and its tasks) stays shared, so a task changed through either shows in both.</summary>
    public DeruvuZezuzezPlayerState clone() => (DeruvuZezuzezPlayerState)MemberwiseClone();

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

    public TaskState? GetTaskState(string taskId) => taskStatuses is { } tasks && tasks.TryGetValue(taskId, out var task) ? task : null;

    /// <summary>
    /// Bombs landing on an obstacle at <paramref name="timeStamp"/>: only those it still needs are taken from the
    /// player; the first hit starts its timer (from the freeze's end while one runs), the last destroys it and pays
    /// its reward. False, and nothing changed, when the obstacle cannot take them.
    /// </summary>
    public bool dropBombsForTask(long timeStamp, string taskId, int bombsDropped)
    {
        if (GetTaskState(taskId) is not { isDestroyed: false } task) return false;
        if (bombsDropped <= 0 || DeruvuZezuzezUtils.GetActiveConfig() is not { } config) return false;
        // A task the tuning does not know cannot be paid or timed: refused rather than guessed.
        if (config.taskConfig?.GetValueOrDefault(taskId) is not { } taskConfig)
        {
            KORVOLogger.Warning(LogChannel.RDZ, "No tuning for task " + taskId);
            return false;
        }
        if (task.obstacleState == ObstacleState.BOMBING && timeFreeze == 0 && task.resetEndTime < timeStamp) return false;
        int remaining = task.bombsRequiredCurrent;
        if (!updatePlayerState(-Math.Min(bombsDropped, remaining))) return false;
        int left = remaining - bombsDropped;
        task.bombsRequiredCurrent = left;
        if (task.obstacleState is ObstacleState.INIT or ObstacleState.NORMAL)
        {
            task.obstacleState = ObstacleState.BOMBING;
            task.resetEndTime = (timeFreeze != 0 ? timeFreeze : timeStamp) + taskConfig.timerValue;
            if (left > 0)
            {
                TrackServiceManager.TrackMilestone("R2DZ_start_task_" + nodeId + "_" + taskId,
                    left.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + taskConfig.timerValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return true;
            }
        }
        else if (left > 0) return true;
        DestroyTask(config, taskId, task);
        return true;
    }

    /// <summary>Marks the obstacle destroyed and pays its reward (shared with the mega bomb).</summary>
    public void DestroyTask(Features.DeruvuZezuzez.DeruvuZezuzezConfig config, string taskId, TaskState task)
    {
        long reward = DeruvuZezuzezUtils.getTaskReward(config, taskId, this);
        task.bombsRequiredCurrent = 0;
        task.resetEndTime = 0;
        task.isDestroyed = true;
        task.obstacleState = ObstacleState.DESTROYED;
        UserGameData.instance.ChangeCoinsBalanceBy(reward, CoinChangedReason.ROZIDA_DODIZOZ, false, null, true, true);
        DeruvuZezuzezTracker.TrackTaskReward(reward, nodeId, taskId);
        TrackServiceManager.TrackMilestone("R2DZ_end_task_" + nodeId + "_" + taskId, "complete");
    }
}
