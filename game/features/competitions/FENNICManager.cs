namespace korvo;

/// <summary>The road leaderboard. Not built yet: it is enabled on no machine.</summary>
public static class FENNICManager
{
    public static Func<string, string?, bool> IsFENNICEnabledOnMachine { get; set; } = (_, _) => false;

    /// <summary>Enabled for the player with its current event active; never until the leaderboard runs.</summary>
    public static Func<bool> IsFENNICEnabledAndActive { get; set; } = () => false;
}
