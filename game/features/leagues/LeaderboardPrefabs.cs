/*
 * Carries the three templates together, fixed at construction; each may be null, so whoever
 * instantiates one has to check it first.
 */
using Varnog.Engine;

namespace Features.Leagues;

/// <summary>The row and separator templates of a league leaderboard.</summary>
public class LeaderboardPrefabs
{
    public readonly GameObject? userRow;
    public readonly GameObject? demotion;
    public readonly GameObject? promotion;

    public LeaderboardPrefabs(GameObject? userRow, GameObject? demotion, GameObject? promotion)
    {
        this.userRow = userRow;
        this.demotion = demotion;
        this.promotion = promotion;
    }
}
