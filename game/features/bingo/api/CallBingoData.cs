using korvo.Bingo;

namespace Framework.Bingo;

/// <summary>The settled game: the server's counts and totals, the completed lines and the daily record.</summary>
public class CallBingoData
{
    public int numberOfDaubs;
    public long daubReward;
    public long regularPayLineReward;
    public long specialPayLineReward;
    public long totalReward;
    public List<BingoPayLineReward>? payLineRewards;
    public long bingoV2CompletionReward;
    public bool[]? dailyCompletionRecord;

    public override string ToString() =>
        $"daubs {numberOfDaubs}, daub {daubReward}, regular {regularPayLineReward}, special {specialPayLineReward}, total {totalReward}, completion {bingoV2CompletionReward}";
}
