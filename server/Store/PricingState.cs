namespace Varnog.Server.Store;

/// <summary>
/// What the price of a pack depends on for one player at one moment: the stored tier, level, league and coupons,
/// the public properties the server set, and the live-ops switches running then.
/// </summary>
public sealed record PricingState
{
    public long VipPoints { get; init; }
    public int Level { get; init; } = 1;

    /// <summary>The league tier's coin-store bonus as a fraction; leagues are off, so 0.</summary>
    public decimal LeagueBonusFraction { get; init; }

    public CouponTerms? SingleUseCoupon { get; init; }
    public CouponTerms? MultiUseCoupon { get; init; }
    public IReadOnlyDictionary<string, string> PublicProperties { get; init; } = new Dictionary<string, string>();
    public CoinSaleTerms? CoinSale { get; init; }
    public bool SecondCoinStore { get; init; }
    public bool LevelBonusEnabled { get; init; }
    public bool LeagueBonusEnabled { get; init; }
    public bool StarterPackBonusApplied { get; init; }

    /// <summary>UTC seconds at which the purchase is priced.</summary>
    public long NowSeconds { get; init; }
}
