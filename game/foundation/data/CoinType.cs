namespace korvo;

/// <summary>The kind of coin amount being shown; the truncation experiment is switched per kind.</summary>
public enum CoinType
{
    INFLOW = 0,
    OUTFLOW = 1,
    WALLET = 2,
    DEFAULT = 3,
}
