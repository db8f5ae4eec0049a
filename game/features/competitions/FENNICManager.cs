namespace korvo;

/// <summary>The road leaderboard. Not built yet: it is enabled on no machine.</summary>
public static class FENNICManager
{
    public static Func<string, string?, bool> IsFENNICEnabledOnMachine { get; set; } = (_, _) => false;
}
