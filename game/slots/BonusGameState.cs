namespace korvo;

/// <summary>What the running bonus game says of itself; the dialogs read whether free spins are running.</summary>
public static class BonusGameState
{
    /// <summary>Free spins are running.</summary>
    public static bool isDuringFreeSpin { get; set; }
}
