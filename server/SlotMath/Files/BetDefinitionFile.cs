/*
 * Feeds BuildBetLadder, which grows bet amounts from MinBet times each pattern entry up to MaxBet.
 */
namespace Varnog.Server.SlotMath.Files;

public sealed class BetDefinitionFile
{
    public long MinBet { get; set; }
    public long MaxBet { get; set; }
    public List<long>? BetPattern { get; set; }
}
