namespace Features.Quests;

/// <summary>One prize range of the route's pick game.</summary>
public class MiniGameReward
{
    public long min;
    public long max;
    public long step;
}
