/*
 * Pairs a bet with its drop probability; BombHudIcon sorts these by targetBet.
 */
namespace Features.DeruvuZezuzez;

public class BetVsDropProb
{
    public long targetBet;
    public double dropProbability;
}
