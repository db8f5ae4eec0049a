namespace korvo;

/// <summary>The player's level after the server's last answer, and the levels that answer passed.</summary>
public class LevelState
{
    public enum State
    {
        CURRENT = 0,
        LEVEL_UP = 1,
    }

    public int level;

    /// <summary>XP still needed for the next level.</summary>
    public long xpUntilNextLevel;

    /// <summary>The XP span of the current level.</summary>
    public long xpRequiredForNextLevel;

    public LevelDefinition? levelDefinition;

    /// <summary>The levels the last answer reached, lowest first.</summary>
    public List<LevelDefinition> levelsPassed = new();

    /// <summary>LEVEL_UP while a level-up waits to be presented.</summary>
    public State state;
}
