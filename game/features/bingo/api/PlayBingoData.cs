using korvo.Bingo;

namespace Framework.Bingo;

/// <summary>The dealt game: the card ([x][y], free centre 0), the balls in draw order and the paying lines.</summary>
public class PlayBingoData
{
    public int[][]? cardNumbers;
    public int[]? ballsToBePulled;
    public List<BingoPayLineReward>? payLineRewards;
    public long daubReward;
    public long maxReward;
}
