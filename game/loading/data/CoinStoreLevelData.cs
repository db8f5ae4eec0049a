namespace korvo;

/// <summary>One row of the coin-store level bonus table: a level range and its bonus percent.</summary>
public class CoinStoreLevelData
{
    public int minLevel;
    public int maxLevel;
    public double bonusPercent;
}
