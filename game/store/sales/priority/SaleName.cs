namespace Features.SalePriority;

/// <summary>The limited-time coin sales that compete for the player's attention.</summary>
public enum SaleName
{
    COIN_SALE = 0,
    POPCORN_SALE = 1,
    GOLDRUSH_SALE = 2,
    DIFFERENTIAL_SALE = 3,
}
