namespace korvo;

/// <summary>One kind of social gift of the rewards definition.</summary>
public class GiftDefinition
{
    public int hardCurrency;
    public string? title;
    public long coins;
    public string? key;
    public string? message;
    public string? type;
    public long xp;
    public string? vipPoints;
    public long expiry;
    public List<int>? betMultiplierByVipTier;
}
