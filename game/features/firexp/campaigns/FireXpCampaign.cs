/*
 * Holds a fire-XP campaign's settings; FireXpManager tests that one is active, FireXpDialog shows
 * its xpText.
 */
using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "FireXpCampaign".</summary>
public class FireXpCampaign : BaseCampaign
{
    public double fireXpMultiplier;
    public long cooldownInHours;
    public long durationInMinutes;
    public int maxCountPerDay;
    public string? xpText;
}
