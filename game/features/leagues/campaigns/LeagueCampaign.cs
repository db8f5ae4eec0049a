/*
 * Holds a league campaign's configuration name and lock flag; both checks ask the campaign manager
 * afresh, and no active campaign reads as unlocked.
 */
using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "LeagueCampaign".</summary>
public class LeagueCampaign : BaseCampaign
{
    public string? activeConfig;
    public bool isLocked;

    public static bool IsCampaignActive() => CampaignManager.instance.GetActiveCampaignOfType<LeagueCampaign>() is not null;

    public static bool IsLocked() => CampaignManager.instance.GetActiveCampaignOfType<LeagueCampaign>() is { isLocked: true };
}
