/*
 * Wraps the season board's reply; CollectionsLeaderboardGetJob takes a null data as a reply
 * without its data.
 */
namespace korvo.Collections;

public class LeaderboardGetServletResult : ServletResult
{
    public LeaderboardGetResult? data;
}
