namespace korvo.Collections;

public class LeaderboardGetServletResult
{
    public LeaderboardGetResult? data;
}
