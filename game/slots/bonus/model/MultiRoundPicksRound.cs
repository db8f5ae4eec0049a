namespace korvo;

/// <summary>One round of a multi-round pick game: its prizes, one per pickable object it uses.</summary>
[Serializable]
public class MultiRoundPicksRound
{
    public int creditsRequired;
    public int picks;
    public string? titleTexture;
    public string? subtitle;
    public PickGameChoice[]? pays;
    public bool isPayPlayerDetermined;

    /// <summary>When above 0 and below the number of pays, the number of objects shown instead.</summary>
    public int revealsToDisplay;

    public int GetNumberOfPicks() => pays?.Length ?? 0;
}
