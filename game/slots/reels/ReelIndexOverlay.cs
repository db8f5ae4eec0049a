namespace korvo;

/// <summary>An on-reel overlay drawn on one strip position of a reel.</summary>
public class ReelIndexOverlay
{
    public const string CHEST_KEYS = "CHEST_KEYS";
    public const string VIP_GEMS = "VIP_GEMS";

    public int index;
    public string? overlayDefinitionKey;
    public string? overlayType;
    public int overlayCount;
}
