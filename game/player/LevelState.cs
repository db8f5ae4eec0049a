namespace korvo;

/// <summary>The player's level progress.</summary>
public class LevelState
{
    public int level;
}
