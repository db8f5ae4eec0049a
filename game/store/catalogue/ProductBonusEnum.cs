namespace Framework.Product;

/// <summary>The kinds of coin bonus a priced product can carry; the first six are standing (implicit) bonuses, the rest sales.</summary>
public enum ProductBonusEnum
{
    LEVEL_BONUS = 0,
    VIP_TIER_BENEFIT_BONUS = 1,
    LEAGUE_BONUS = 2,
    BUY_COUPON_BONUS = 3,
    MULTIUSE_BUY_COUPON_BONUS = 4,
    USER_PROPERTIES_BONUS = 5,
    COIN_SALE_BONUS = 6,
    DIFFERENTIAL_COIN_SALE_BONUS = 7,
    LIMITED_QUANTITY_SALE_BONUS = 8,
    SB_SALE_BONUS = 9,
    POPCORN_SALE_BONUS = 10,
    MILESTONE_SALE_BONUS = 11,
    GOLDRUSH_SALE_BONUS = 12,
}
