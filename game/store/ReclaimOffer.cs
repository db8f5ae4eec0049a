namespace korvo;

/// <summary>The offer that wins back coins the player lost: a package priced by the server at its own coins.</summary>
public class ReclaimOffer
{
    public string productId = string.Empty;
    public long coinValue;
    public bool isPurchaser;
    public string offerId = string.Empty;
}
