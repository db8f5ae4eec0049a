namespace Features.Booms;

/// <summary>The boosts feature's runtime; of it, the end of a big-win boost that another big-win multiplier replaces.</summary>
public class BoomsManager
{
    public static BoomsManager instance { get; } = new();

    /// <summary>Two big-win multipliers never run at once: a new one ends the running boost.</summary>
    public void CheckForBigWinConflict()
    {
        if (!BoomsUtil.IsBoostActive(BoostName.BIG_WIN)) return;
        BoomsUtil.activeBoost = BoostName.NONE;
        BoomsUtil.activeBoostMultiplier = 0f;
    }
}
