namespace Varnog.Server.Bingo;

/// <summary>A dealt game: the card ([x][y], centre 0), the balls in draw order and the paying lines.</summary>
public sealed record BingoDeal(long DealId, int[][] CardNumbers, int[] Balls, BingoLine[] Lines, long DaubReward, long MaxReward);
