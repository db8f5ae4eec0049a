/*
 * Carries the event's global settings as read from JSON, with configs, missions, nodes and tasks
 * held in dictionaries keyed by string.
 */
using Features.DeruvuZezuzez;

namespace IntermediateJsonObjects;

/// <summary>The record of the global data's "rozida_dodizoz.json".</summary>
public class DeruvuZezuzezJsonObject
{
    public string? assetBundleId;
    public int validateDataFrequency;
    public Dictionary<string, DeruvuZezuzezConfig>? configs;
    public List<string>? triggerModules;
    public bool notificationsEnabled;
    public int maxScheduledNotifsPerType;
    public int playNotifFreqSecs;
    public int missionEndNotifFreqSecs;
    public int endNotifFreqSecs;
    public int endNotifStartsBeforeSecs;
    public List<string>? excludedMachines;
    public List<string>? excludedVariants;
    public List<string>? missionsList;
    /// <summary>
    /// Looked up by the player's missionId. Order within a mission's boosters matters:
    /// FreezeBooster takes the entry at index 1.
    /// </summary>
    public Dictionary<string, Mission>? missions;
    public Dictionary<string, DeruvuZezuzezNode>? nodes;
    public Dictionary<string, Features.DeruvuZezuzez.Task>? tasks;
}
