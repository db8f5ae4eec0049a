namespace korvo;

/// <summary>The high-roller room's progression: the level that opens it and the length of its reward cycle.</summary>
public class HighRollerConfiguration
{
    public int bigRewardCycleLength;
    public int requiredLevel;

    public bool isHrrLocked => UserGameData.instance.levelState.level < requiredLevel;
}
