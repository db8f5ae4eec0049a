namespace Varnog.Server.Bingo;

/// <summary>A dealt game: the card ([x][y], centre 0), the balls in draw order, the paying lines and the bet its rewards are paid at.</summary>
public sealed record BingoDeal(long DealId, int[][] CardNumbers, int[] Balls, BingoLine[] Lines, long DaubReward, long MaxReward, long Stake = 0);
