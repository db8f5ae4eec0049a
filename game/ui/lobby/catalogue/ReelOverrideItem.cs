namespace korvo;

/// <summary>A reel whose bets are overridden.</summary>
public class ReelOverrideItem
{
    public string? reel;
    public long betMultiplier;
}
