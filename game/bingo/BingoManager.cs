namespace korvo;

/// <summary>The bingo side game. Not built yet: bingo is active on no machine.</summary>
public static class BingoManager
{
    public static Func<string, string?, bool> isBingoActiveOnMachine { get; set; } = (_, _) => false;

    /// <summary>Bingo is on for the player (in a machine: on that machine and variant); never until bingo runs.</summary>
    public static Func<bool> IsBingoActiveAndEnabled { get; set; } = () => false;
}
