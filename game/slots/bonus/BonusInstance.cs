namespace korvo;

/// <summary>
/// The server's live state of one bonus game in progress; the concrete class is named by
/// <see cref="classTypeName"/>, as the server writes it.
/// </summary>
public class BonusInstance
{
    public enum State
    {
        RUNNING = 0,
        COMPLETE = 1,
        NEXT_ROUND = 2,
        MULTIPLIER_PICK = 3,
        NUM_SPINS_PICK = 4,
    }

    public string? classTypeName;

    /// <summary>The template this instance is played with.</summary>
    public string? configId;

    public State currentState;
    public long bonusStartValue;
    public long runningPayout;
    public long betScale;
    public double averageBet;
    public long additionalPremultipliedWins;

    /// <summary>The bonus's total win in coins: its start value, its running payout at its bet scale and the wins added as they are.</summary>
    public virtual long CalculateTotalWin() => bonusStartValue + runningPayout * betScale + additionalPremultipliedWins;

    /// <summary>The total win as a multiple of a bet cost (infinite at a cost of 0).</summary>
    public float CalculateWinMultiplier(long betCost) => (float)((double)CalculateTotalWin() / betCost);

    public void AddToPremultipliedWin(long updateValue) => additionalPremultipliedWins += updateValue;
}
