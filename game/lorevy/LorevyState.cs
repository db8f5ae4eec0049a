namespace korvo;

/// <summary>The player's progress in the story game.</summary>
public class LorevyState
{
    /// <summary>The story last played; empty when none.</summary>
    public string lastPlayedStory = string.Empty;

    /// <summary>The chapter the player is in, per story.</summary>
    public Dictionary<string, string> currentChapterByStory = new(StringComparer.Ordinal);

    public long diamondCount;

    /// <summary>The part of <see cref="diamondCount"/> that was bought.</summary>
    public long paidDiamonds;

    public void AddDiamonds(long diamonds, bool paid)
    {
        diamondCount += diamonds;
        if (paid) paidDiamonds += diamonds;
    }

    public void DecrementDiamonds(int cost)
    {
        diamondCount -= cost;
        paidDiamonds = Math.Max(0, paidDiamonds - cost);
    }
}
