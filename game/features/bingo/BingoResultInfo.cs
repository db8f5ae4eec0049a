namespace korvo;

/// <summary>The bingo overlay's result: the tokens collected after the spin.</summary>
public class BingoResultInfo
{
    public int collected;
}
