namespace korvo;

/// <summary>The multiplier an offer item stands for.</summary>
[Serializable]
public class OfferItemValues
{
    public int value;
}
