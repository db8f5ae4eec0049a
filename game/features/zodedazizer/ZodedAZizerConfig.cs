namespace Features.ZodedAZizer;

/// <summary>One variant of the event: where on the meter each wheel is earned, the wheels' wedges, the jackpot and the milestone rewards.</summary>
public class ZodedAZizerConfig
{
    /// <summary>One wedge: the coins it pays and its weight in the server's draw.</summary>
    public class WheelBonusCredit
    {
        public long credit;
        public int weight;
    }

    public class WheelSegment
    {
        public float percentage;
        public Dictionary<string, WheelBonusCredit>? wedges;
    }

    public long targetCoinsSunk;

    /// <summary>"1".."n": the fraction of the round's <c>maxCoinsSunk</c> at which wheel k is earned.</summary>
    public Dictionary<string, double>? wheelMeter;

    public Dictionary<string, WheelBonusCredit>? wheel1;
    public Dictionary<string, WheelBonusCredit>? wheel2;
    public Dictionary<string, WheelBonusCredit>? wheel3;
    public Dictionary<string, WheelBonusCredit>? wheelSegments;
    public long jackpotReward;
    public List<Features.BattlePass.Data.RewardData>? rewardList;

    public long JackpotReward => jackpotReward;

    public List<Features.BattlePass.Data.RewardData>? RewardList => rewardList;
}
