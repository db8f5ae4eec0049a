/*
 * Holds the amounts of one settled bingo game and builds the reply map that callBingo sends from
 * them.
 */
namespace Varnog.Server.Bingo;

/// <summary>What a settled game paid, kept to answer a repeated call with the same result.</summary>
public sealed record BingoSettlement(long DealId, int NumberOfDaubs, long DaubReward, long RegularPayLineReward, long SpecialPayLineReward,
    long TotalReward, BingoLine[] PayLineRewards, long CompletionReward,
    [property: System.Text.Json.Serialization.JsonConverter(typeof(BingoDaysConverter))] bool[] DailyCompletionRecord)
{
    /// <summary>
    /// DealId is left out of the reply. The days converter is bound to the record's property, so it
    /// does not act on the array placed in this map.
    /// </summary>
    public Dictionary<string, object?> ToWire() => new()
    {
        ["numberOfDaubs"] = NumberOfDaubs,
        ["daubReward"] = DaubReward,
        ["regularPayLineReward"] = RegularPayLineReward,
        ["specialPayLineReward"] = SpecialPayLineReward,
        ["totalReward"] = TotalReward,
        ["payLineRewards"] = PayLineRewards.Select(l => l.ToWire()).ToList(),
        ["bingoV2CompletionReward"] = CompletionReward,
        ["dailyCompletionRecord"] = DailyCompletionRecord,
    };
}
