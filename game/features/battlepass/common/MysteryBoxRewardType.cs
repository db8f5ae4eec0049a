namespace Features.Common;

/// <summary>The prize kinds of a mystery box.</summary>
public enum MysteryBoxRewardType
{
    NONE = 0,
    FENNIC = 1,
    BINGO = 2,
    COINS = 3,
    ZUDIZU_VARU = 4,
    DZBOMB = 5,
    DZ = 6,
    DZBOOSTER = 7,
}
