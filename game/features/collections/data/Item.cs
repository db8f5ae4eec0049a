namespace Features.Collections;

/// <summary>A card of the album and its levels, level 1 first.</summary>
public class Item
{
    public int id;
    public int rarityId;
    public string name = string.Empty;
    public List<Level>? levels;

    /// <summary>The level of that number; a number past the last level reads the last one.</summary>
    public Level? getLevelById(int levelId)
    {
        if (levels is not { Count: > 0 }) return null;
        return levels[Math.Clamp(levelId - 1, 0, levels.Count - 1)];
    }
}
