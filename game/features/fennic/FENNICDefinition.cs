namespace UI.FENNIC;

/// <summary>The road leaderboard's definitions of the global data: its pack, trigger module, tiers, bet colours and exclusions.</summary>
public class FENNICDefinition
{
    public string? bundleId;
    public string? triggerModule;
    /// <summary>Seconds before the event's end at which the end reminder is delivered.</summary>
    public long reminderNotificationTime;
    public Dictionary<string, FENNICTierDefinition>? tiers;
    /// <summary>Background colour (HTML form) per bet-step index written in decimal, "0" to "11".</summary>
    public Dictionary<string, string>? betcolors;
    public List<string>? excludedMachines;
    public List<string>? excludedVariants;
}
