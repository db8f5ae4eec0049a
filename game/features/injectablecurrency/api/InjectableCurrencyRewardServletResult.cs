using korvo;

namespace Features.InjectableCurrency.API;

/// <summary>The reply of the pending-reward request.</summary>
public class InjectableCurrencyRewardServletResult : ServletResult
{
    public InjectableCurrencyRewardResult? data;
}
