using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace korvo;

/// <summary>One challenge of a daily set: its text and icon, its rewards and the progress of its task.</summary>
public class ChallengeState
{
    public enum State
    {
        DEFAULT = 0,
        COMPLETED = 1,
        COLLECTED = 2,
    }

    /// <summary>The state as the server sent it; a number outside <see cref="State"/> is kept as it is.</summary>
    public int state;

    public string? displayName;

    /// <summary>The icon's sprite in the challenges' asset pack.</summary>
    public string? imageName;

    public List<RewardBundleState>? rewardBundleList;
    public ChallengeTaskState? task;

    [JsonIgnore] public State stateEnum;
    [JsonIgnore] public RewardBundlesState rewardBundles = new(null);

    [OnDeserialized]
    void OnDeserialized(StreamingContext _)
    {
        rewardBundles = new RewardBundlesState(rewardBundleList);
        stateEnum = (State)state;
    }

    public long GetProgressAmount() => task?.progress ?? 0;

    public long GetGoalAmount() => task?.goal ?? 0;

    public void UpdateProgress(long amount) => task?.UpdateProgress(amount);

    public void UpdateState(State newState)
    {
        stateEnum = newState;
        state = (int)newState;
    }

    public bool IsDone() => stateEnum is State.COMPLETED or State.COLLECTED;
}
