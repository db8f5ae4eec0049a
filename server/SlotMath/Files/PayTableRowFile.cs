/*
 * Carries one pay row: PayoutList entry k-1 pays k symbols, Payout pays one per reel, and counts
 * below MinPayoutCount pay nothing.
 */
namespace Varnog.Server.SlotMath.Files;

public sealed class PayTableRowFile
{
    public string? Id { get; set; }
    public string? Symbol { get; set; }
    public List<string>? Symbols { get; set; }
    public int Payout { get; set; }
    public List<int>? PayoutList { get; set; }
    public bool Adjacent { get; set; }
    public int MinBonusCount { get; set; }
    public int MinPayoutCount { get; set; }
}
