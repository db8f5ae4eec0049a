namespace korvo;

/// <summary>The bingo side game.</summary>
public class BingoGameHandler
{
    /// <summary>True while a bingo game runs.</summary>
    public static bool isGameActive;
}
