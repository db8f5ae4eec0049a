using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "HighRollerThemeCampaign".</summary>
public class HighRollerThemeCampaign : ThemeCampaign
{
}
