namespace Features.BattlePass.Data.Reward;

/// <summary>A reward that lasts a while once granted.</summary>
public class TimedRewardData
{
    /// <summary>Seconds the reward lasts.</summary>
    public long duration;

    public TimedRewardData() { }

    public TimedRewardData(long duration) => this.duration = duration;
}
