using Features.BattlePass;

namespace Features.EventPass.API.Result;

/// <summary>A collection's answer; its state is the player's after the collection, the next run's after the last reward of a run.</summary>
public class EventPassRewardResult : BattlePassRewardResult
{
    public EventPassState? eventPassState;
}
