using System.Runtime.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace korvo;

/// <summary>One daily set of challenges as the server sends it, running until <see cref="end"/>; members not listed are ignored.</summary>
public class ChallengeSetState
{
    public enum State
    {
        DEFAULT = 0,
        COMPLETED = 1,
        COLLECTED = 2,
    }

    public string? id;

    /// <summary>The kind of set; the daily set's is "daily", compared after lower-casing.</summary>
    public string? tag;

    /// <summary>The state as the server sent it; a number outside <see cref="State"/> is kept as it is.</summary>
    public int state;

    public long start;

    /// <summary>UTC seconds.</summary>
    public long end;

    /// <summary>The challenges by key, in the order the server listed them.</summary>
    public Dictionary<string, ChallengeState>? challengeMap;

    public List<RewardBundleState>? finalRewardBundleList;

    [JsonIgnore] public State stateEnum;
    [JsonIgnore] public RewardBundlesState finalRewardBundles = new(null);

    [OnDeserialized]
    void OnDeserialized(StreamingContext _)
    {
        finalRewardBundles = new RewardBundlesState(finalRewardBundleList);
        stateEnum = (State)state;
    }

    public void UpdateState(State newState)
    {
        stateEnum = newState;
        state = (int)newState;
    }

    public bool IsDone() => stateEnum is State.COMPLETED or State.COLLECTED;

    public int GetNumOfCompletedChallenges() => challengeMap?.Values.Count(c => c is not null && c.IsDone()) ?? 0;

    /// <summary>Seconds until the set ends on the player's clock; negative once it has ended.</summary>
    public long GetTimeLeft() => end - TimeUtils.NowInUTC - TimeUtils.timeOffsetInSecs;

    /// <summary>The same set: same id and end. States, challenges and rewards are not compared.</summary>
    public override bool Equals(object? obj) => obj is ChallengeSetState other && other.GetType() == GetType()
        && string.Equals(id, other.id, StringComparison.Ordinal) && end == other.end;

    public override int GetHashCode() => HashCode.Combine(id is null ? 0 : StringComparer.Ordinal.GetHashCode(id), end);
}
