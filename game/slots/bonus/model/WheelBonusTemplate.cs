namespace korvo;

/// <summary>A prize wheel spun once or several times, optionally after a multiplier or number-of-spins pick.</summary>
[Serializable]
public class WheelBonusTemplate : BonusTemplate
{
    public enum BonusType
    {
        NORMAL = 0,
        PICK_MULTIPLIER = 1,
        PICK_NUM_ROUNDS = 2,
    }

    public BonusType bonusType;
    public int slotCount;
    public BonusMultiplier[]? multipliers;

    /// <summary>Slice coins are whole-bet amounts already; the running payout and bet multiplier are read in base bets.</summary>
    public bool useTotalBetMultipliers;

    public PickGameChoice[]? numRoundsChoices;

    /// <summary>Round r (from 1) spins entry r − 1.</summary>
    public WheelRound[]? roundList;

    /// <summary>Every round spins a wheel of its own (the multi-wheel game).</summary>
    public bool useNewWheelPerRound;
}
