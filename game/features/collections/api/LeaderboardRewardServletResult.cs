namespace korvo.Collections;

public class LeaderboardRewardServletResult
{
    public CollectionsLeaderboardRewardResult? data;
    public List<Framework.ServerEvent>? serverEvents;
}
