/*
 * Carries wheel bonus settings as plain data; an unset type reads as SAME, the zero value, and
 * both arrays may be null.
 */
using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "WheelBonusCampaign".</summary>
public class WheelBonusCampaign : BaseCampaign
{
    public WheelBonusType wheelBonusType;
    public int[]? pointersCount;
    public string[]? supportedProductTrigger;
}
