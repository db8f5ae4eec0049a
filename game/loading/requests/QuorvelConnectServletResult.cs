namespace korvo;

/// <summary>The answer to a connect: whether the address still awaits confirmation, and the opt-in record it changed.</summary>
public class QuorvelConnectServletResult : ServletResult
{
    public bool isPendingValidation;
    public Features.MarketingOptIn.MarketingOptData? marketingOptData;
}
