namespace korvo;

/// <summary>A multi-round pick game in progress; the server sends it whole with every reply.</summary>
public class MultiRoundPicksBonusInstance : BonusInstance
{
    /// <summary>The round being played, counted from 1.</summary>
    public int currentRound;

    /// <summary>One entry per object of the current round; an object not yet picked is UNPICKED.</summary>
    public PickGameChoice[]? choices;

    public List<PickGameChoice>? pays;
    public int pickCount;
    public long runningTotalForRound;
    public PickGameChoice lastPay;
    public int currentMultiplier;

    public override long CalculateTotalWin() => runningPayout;
}
