namespace korvo.Bingo;

/// <summary>A pay line with its prize. Lines are told apart by identity: the board keys its sets and maps on the object.</summary>
public class BingoPayLineReward
{
    public BingoPayLine? payLine;
    public long reward;
}
