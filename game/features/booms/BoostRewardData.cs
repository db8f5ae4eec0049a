namespace Features.Booms;

/// <summary>How far a boost's payout has grown, as a server event reports it.</summary>
public class BoostRewardData
{
    public long boostPayout;
    public bool rewardGranted;
}
