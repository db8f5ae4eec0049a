namespace korvo;

/// <summary>The VIP tourney's share of a spin: the day's challenge as the spin left it.</summary>
public class VipTourneyResultInfo
{
    public Features.VipTourney.VipTourneyChallengeState? activeChallengeState;
}
