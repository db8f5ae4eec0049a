namespace korvo;

/// <summary>How a free-spin bonus was granted.</summary>
public enum FreeSpinType
{
    NORMAL = 0,
    GIFT = 1,
    MAGIC_SPINS = 2,
    TRAIL_FREE_SPIN = 3,
}
