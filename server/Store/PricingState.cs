namespace Varnog.Server.Store;

/// <summary>
/// What the price of a pack depends on for one player at one moment: the stored tier, level, league and coupons,
/// the public properties the server set, the boost that runs, and the live-ops switches running then.
/// </summary>
public sealed record PricingState
{
    const string VipPointsBoostName = "VIP_POINTS";

    public long VipPoints { get; init; }
    public int Level { get; init; } = 1;

    /// <summary>The league tier's coin-store bonus as a fraction; leagues are off, so 0.</summary>
    public decimal LeagueBonusFraction { get; init; }

    public CouponTerms? SingleUseCoupon { get; init; }
    public CouponTerms? MultiUseCoupon { get; init; }
    public IReadOnlyDictionary<string, string> PublicProperties { get; init; } = new Dictionary<string, string>();
    public CoinSaleTerms? CoinSale { get; init; }

    /// <summary>The second coin store's coin sale running then; none without one.</summary>
    public DifferentialCoinSaleTerms? DifferentialCoinSale { get; init; }

    /// <summary>The second store's VIP points sale running then; none without one.</summary>
    public DifferentialCoinSaleTerms? DifferentialVipSale { get; init; }

    /// <summary>The second store's collections sale running then: more vaults in the packs that carry them.</summary>
    public DifferentialCoinSaleTerms? DifferentialCollectionsSale { get; init; }

    /// <summary>The second store's boost sale running then: the boost each pack starts; none without one.</summary>
    public BoostSaleLogic.Terms? BoostSale { get; init; }
    /// <summary>The running diamond sale's extra diamonds on a pack bought from the story's out-of-diamonds page, as a fraction; none without a sale.</summary>
    public decimal? OutOfDiamondsBonus { get; init; }
    /// <summary>The running diamond sale's extra diamonds on a pack bought from the store, as a fraction; none without a sale.</summary>
    public float? DiamondSaleMultiplier { get; init; }
    public bool SecondCoinStore { get; init; }
    public bool LevelBonusEnabled { get; init; }
    public bool LeagueBonusEnabled { get; init; }
    public bool StarterPackBonusApplied { get; init; }

    /// <summary>A sale offer's own coin bonus on the pack, as a factor joining the running sales (1 without one).</summary>
    public decimal OfferSaleFactor { get; init; } = 1m;

    /// <summary>The multiplier of the player's VIP points boost while it runs at <see cref="NowSeconds"/>; 0 without one.</summary>
    public float VipPointsBoost { get; init; }

    /// <summary>The multiplier of the player's timed VIP status boost while it runs at <see cref="NowSeconds"/>; 0 without one.</summary>
    public double VipStatusBoost { get; init; }

    /// <summary>Whether a VIP boost campaign runs at <see cref="NowSeconds"/>.</summary>
    public bool VipBoostCampaign { get; init; }

    /// <summary>Whether a VIP-for-a-day campaign runs at <see cref="NowSeconds"/>.</summary>
    public bool VipForADayCampaign { get; init; }

    /// <summary>UTC seconds at which the purchase is priced.</summary>
    public long NowSeconds { get; init; }

    /// <summary>
    /// The player's own part of the price as stored: tier points, level, coupons and public properties, read in the
    /// caller's transaction so the price and the grant see one state. The running sales and switches are the
    /// caller's to add. None for an unknown player.
    /// </summary>
    public static PricingState? ForPlayer(Players.PlayerTransaction tx, string userId, long nowSeconds) => tx.GetPlayer(userId) is { } player
        ? new PricingState
        {
            VipPoints = player.VipPoints,
            Level = player.Level,
            SingleUseCoupon = tx.GetBuyCoupon(userId, Players.PlayerTransaction.SingleUseCoupon),
            MultiUseCoupon = tx.GetBuyCoupon(userId, Players.PlayerTransaction.MultiUseCoupon),
            PublicProperties = tx.GetPublicProperties(userId),
            VipStatusBoost = tx.GetBoost(userId, Competitions.VipMysteryRewardServlet.StatusBoost) is { } status
                && nowSeconds < status.ActivationTime + status.Duration ? status.Multiplier : 0d,
            VipPointsBoost = tx.GetBoomsState(userId) is { activeBoostState: { activeBoostName: VipPointsBoostName } boost } booms && booms.IsActive(nowSeconds) ? boost.multiplier : 0f,
            NowSeconds = nowSeconds,
        }
        : null;
}
