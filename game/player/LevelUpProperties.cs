namespace korvo;

/// <summary>What a level-up dialog or toast shows: the level reached and its definition.</summary>
public class LevelUpProperties
{
    public LevelUpProperties(int level, LevelDefinition levelDefinition)
    {
        this.level = level;
        this.levelDefinition = levelDefinition;
    }

    public int level;
    public LevelDefinition levelDefinition;
}
