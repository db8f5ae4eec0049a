namespace korvo;

/// <summary>An offer game in progress: the round's rolls, the rounds left and the reward on offer.</summary>
public class OfferBasedBonusInstance : BonusInstance
{
    /// <summary>Per offer item, the animation trigger that shows its roll this round.</summary>
    public string[]? details;

    public int remainingRounds;

    /// <summary>The rule exception of this round; negative when none.</summary>
    public int exceptionIndex;

    public PickGameChoice reward;

    public override long CalculateTotalWin() => runningPayout;
}
