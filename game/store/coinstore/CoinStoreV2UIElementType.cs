namespace Features.CoinStoreV2;

/// <summary>The kinds of element the coin store page is built from.</summary>
public enum CoinStoreV2UIElementType
{
    NONE = 0,
    PRODUCT_ROW = 1,
    SWEETENER_TOOLTIP = 2,
    BONUS = 3,
    BONUS_ROW = 4,
    BONUS_COLLECTIBLE = 5,
    MARKETING = 6,
    PAGINATION = 7,
    DOT = 8,
}
