namespace korvo;

/// <summary>The player's progress in the story game.</summary>
public class LorevyState
{
    /// <summary>The story last played; empty when none.</summary>
    public string lastPlayedStory = string.Empty;

    /// <summary>The chapter the player is in, per story.</summary>
    public Dictionary<string, string> currentChapterByStory = new(StringComparer.Ordinal);
}
