using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace korvo;

/// <summary>An item-collection game: every round of it, and the round being shown.</summary>
public class BonusItemCollectionBonusInstance : BonusInstance
{
    public List<BonusItemCollectionRound>? rounds;
    public int currentRoundIndex;

    /// <summary>Entry i: the game's win up to and including round i.</summary>
    [JsonIgnore] public long[]? runningTotalAtRound;

    /// <summary>Entry i: the items still to be drawn in the rounds after round i.</summary>
    [JsonIgnore] public long[]? runningNumberOfItemsLeftAtRound;

    public override long CalculateTotalWin() => runningPayout;

    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context) => DeriveTotals();

    public void DeriveTotals()
    {
        if (rounds is not { Count: > 0 } list) return;
        var n = list.Count;
        runningTotalAtRound = new long[n];
        runningNumberOfItemsLeftAtRound = new long[n];
        runningTotalAtRound[0] = list[0]?.GetTotalOfAllPayouts() ?? 0;
        for (var i = 1; i < n; i++) runningTotalAtRound[i] = runningTotalAtRound[i - 1] + (list[i]?.GetTotalOfAllPayouts() ?? 0);
        runningNumberOfItemsLeftAtRound[n - 1] = 0;
        for (var i = n - 2; i >= 0; i--) runningNumberOfItemsLeftAtRound[i] = runningNumberOfItemsLeftAtRound[i + 1] + (list[i + 1]?.GetNumberOfNonNullDrawnLetters() ?? 0);
    }
}
