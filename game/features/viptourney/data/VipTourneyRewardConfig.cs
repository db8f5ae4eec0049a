namespace Features.VipTourney.Data;

/// <summary>The season pool's inputs: the share returned and the coins per season point.</summary>
public class VipTourneyRewardConfig
{
    public double rtp;
    public long conversionFactor;
}
