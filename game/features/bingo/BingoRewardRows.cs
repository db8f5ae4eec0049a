namespace korvo;

/// <summary>Which summary a settled game shows: rows 0 (the game-over screen instead), 1, 2 or 3, and the second row's label and amount.</summary>
public readonly record struct BingoRewardRows(int Rows, string? SecondLabel, long SecondAmount)
{
    public const string BINGO_REWARD = "Bingo Reward:";
    public const string SPECIAL_REWARD = "Special Reward:";

    public static BingoRewardRows Choose(long daub, long regular, long special)
    {
        if (daub <= 0) return new(0, null, 0);
        if (regular > 0 && special > 0) return new(3, null, regular);
        if (special >= 1) return new(2, SPECIAL_REWARD, special);
        if (regular > 0) return new(2, BINGO_REWARD, regular);
        return new(1, null, 0);
    }
}
