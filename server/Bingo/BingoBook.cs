namespace Varnog.Server.Bingo;

/// <summary>
/// A player's stored bingo: the balls of the current collection, the dealt game waiting to be settled, the last
/// settlement (answered again to a repeated call) and the second version's daily record, all of one campaign.
/// </summary>
public sealed record BingoBook
{
    public string CampaignKey { get; init; } = "";
    /// <summary>The start of the campaign's run the book belongs to; 0 in a book stored before runs were kept.</summary>
    public long RunStart { get; init; }
    public int CollectedCount { get; init; }
    /// <summary>The bets that earned the collected balls, summed (each at least the terms' reward bet).</summary>
    public long BallStake { get; init; }
    /// <summary>The stakes of the cards this run dealt, summed: what the second version's completion reward is paid from.</summary>
    public long RunStake { get; init; }
    public long CollectionDay { get; init; }
    public long DealCount { get; init; }
    public BingoDeal? Deal { get; init; }
    public BingoSettlement? LastSettlement { get; init; }
    [System.Text.Json.Serialization.JsonConverter(typeof(BingoDaysConverter))]
    public bool[] DailyCompletionRecord { get; init; } = [];
    public bool CompletionPaid { get; init; }
}
