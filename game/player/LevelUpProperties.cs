namespace korvo;

/// <summary>What the level-up dialog shows: the level reached and its definition.</summary>
public class LevelUpProperties
{
    public int level;
    public object? levelDefinition;
}
