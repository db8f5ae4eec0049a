/*
 * Pairs a minimum bet with the flag for applying it; unset, they are 0 and false.
 */
namespace Features.VipTourney.Data;

public class VipTourneyMinBetConfig
{
    public long minBet;
    public bool shouldApply;
}
