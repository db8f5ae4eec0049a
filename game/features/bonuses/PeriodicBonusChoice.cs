namespace korvo;

/// <summary>One pick choice of the periodic bonus.</summary>
public class PeriodicBonusChoice
{
    public long amount;
}
