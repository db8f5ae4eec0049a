namespace Features.Quests;

/// <summary>The quests' runtime: present once the feature starts, and running for the player only when it says so.</summary>
public class QuestsManager
{
    public static QuestsManager? instance { get; set; }

    public bool isFeatureActive;

    /// <summary>The config id last taken from the tuning campaign; the route's lookups fall back to it.</summary>
    public string? activeConfigId;
}
