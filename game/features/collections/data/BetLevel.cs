/*
 * Plain data pairing a level number with a minimum bet; both are 0 until set.
 */
namespace Features.Collections;

public class BetLevel
{
    public int level;
    public long minBet;
}
