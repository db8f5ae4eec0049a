namespace korvo.Bingo;

/// <summary>The whole "playBingo" body; only its data is read.</summary>
public class PlayBingoServletResult
{
    public PlayBingoResponse? data;
}
