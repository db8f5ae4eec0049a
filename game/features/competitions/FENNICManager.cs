namespace korvo;

/// <summary>The road leaderboard. Not built yet: it is enabled on no machine.</summary>
public static class FENNICManager
{
    public static Func<string, string?, bool> IsFENNICEnabledOnMachine { get; set; } = (_, _) => false;

    /// <summary>Whether the road-leaderboard event is enabled and its current event active.</summary>
    public static Func<bool> IsFENNICEnabledAndActive { get; set; } = () => false;
}
