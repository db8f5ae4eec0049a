namespace korvo;

/// <summary>The answer of "reprice": the bump the reprice made and whether it changed the balance this time.</summary>
public class RepriceServletResult : ServletResult
{
    public RepriceData? repriceData;
    public bool didActuallyUpdateCoins;
}
