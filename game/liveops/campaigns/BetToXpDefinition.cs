namespace korvo.campaigns;

/// <summary>The XP conversion of one bet range.</summary>
public class BetToXpDefinition
{
    public int min;
    public int max;
    public double conversion;
}
