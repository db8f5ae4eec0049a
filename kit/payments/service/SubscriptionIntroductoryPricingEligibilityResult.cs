using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>The player's eligibility for subscriptions' introductory prices, as the payments service answered it.</summary>
public sealed class SubscriptionIntroductoryPricingEligibilityResult : Result
{
    public SubscriptionIntroductoryPricingEligibilityResult(Dictionary<string, object?>? response) => Response = response;

    public SubscriptionIntroductoryPricingEligibilityResult(ErrorInfo errorInfo)
        : base(errorInfo)
    {
    }

    public Dictionary<string, object?>? Response { get; }
}
