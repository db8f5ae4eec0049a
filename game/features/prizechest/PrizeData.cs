/*
 * Holds what a prize carries as plain fields without logic; the reference fields may be null.
 */
namespace korvo;

public class PrizeData
{
    public int multiplier;
    public long amount;
    public int keyType;
    public int keysWon;
    public bool magicSpinWon;
    public List<Prize>? prizes;
    public Dictionary<string, long>? userCampaigns;
    public string? campaignId;
}
