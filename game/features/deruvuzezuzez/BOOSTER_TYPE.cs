namespace Features.DeruvuZezuzez;

/// <summary>Booster kinds; the keys of every booster count map are these numbers.</summary>
public enum BOOSTER_TYPE
{
    NONE = 0,
    MEGA_BOMB = 1,
    TIME_FREEZE = 2,
}
