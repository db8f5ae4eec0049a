namespace korvo;

/// <summary>The offer that wins back coins the player lost.</summary>
public class ReclaimOffer
{
    public string productId = string.Empty;
}
