using Features.WheelBonus.models;
using korvo.campaigns;

namespace Features.WheelBonus.models;

/// <summary>The global data's "wheelbonus.json": one wheel layout per wheel bonus type.</summary>
public class WheelBonusJsonData
{
    public Dictionary<WheelBonusType, WheelBonusEntry> wheelbonus = new();
}
