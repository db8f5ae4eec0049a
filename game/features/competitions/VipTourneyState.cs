namespace Features.VipTourney;

/// <summary>The VIP tourney's state carried by a purchase.</summary>
public class VipTourneyState : Features.Common.FeatureBaseState
{
}
