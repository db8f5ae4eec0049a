namespace korvo;

/// <summary>The record of "quorvel.json": the VIP tiers and the pop-up timers of the VIP dialogs.</summary>
public class VipDataJsonObject
{
    public List<VipTierDefinition>? vipTierDefinitions;

    /// <summary>Dialog key to seconds between two showings.</summary>
    public Dictionary<string, int>? popUpTimers;
}
