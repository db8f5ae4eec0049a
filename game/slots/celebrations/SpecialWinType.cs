namespace korvo;

/// <summary>The big-win tiers.</summary>
public enum SpecialWinType
{
    BIG_WIN = 0,
    EPIC_WIN = 1,
    LEGENDARY_WIN = 2,
    NONE = 3,
}
