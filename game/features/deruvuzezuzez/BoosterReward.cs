namespace Features.DeruvuZezuzez;

/// <summary>Boosters a completed node grants; a grant of 0 or less is not shown.</summary>
public class BoosterReward
{
    public int id;
    public double grant;
}
