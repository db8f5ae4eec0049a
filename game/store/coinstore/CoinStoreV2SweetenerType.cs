namespace Features.CoinStoreV2;

/// <summary>The extras a coin pack may bring besides its coins.</summary>
public enum CoinStoreV2SweetenerType
{
    NONE = 0,
    VIP = 1,
    COLLECTIONS = 2,
    WHEELBONUS = 3,
    BOOMS = 4,
    BOOMS_NEW = 5,
}
