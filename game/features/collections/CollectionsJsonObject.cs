using System.Runtime.Serialization;
using Features.Collections;
using korvo.VisualTriggers;

namespace korvo;

/// <summary>The record of "collections.json" and "collections_alternate.json".</summary>
public class CollectionsJsonObject
{
    public Dictionary<string, CollectionsConfig>? configs;
    public List<Vault>? vaults;
    public List<Rarity>? rarities;
    public bool userMaxCapForVaults;
    public int maxDisplayableVaultCount;
    public int ftueVaultId;
    public int freeVaultId;

    /// <summary>The first-time trigger definitions of the collections.</summary>
    public VisualTriggerDefinitionSet? ftueDefinitions;
    public List<string>? excludedMachines;
    public List<string>? excludedVariants;
    public float betTextAspectRatio;
    public List<string>? triggerModules;
    public bool notificationsEnabled;
    public int maxScheduledNotifsPerType;
    public Dictionary<string, CollectionsNotificationData>? notifications;

    /// <summary>Rarity id to rarity, built when the file has been read.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public Dictionary<int, Rarity> rarityMap = new();

    /// <summary>Vault id to vault, built when the file has been read.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public Dictionary<int, Vault> vaultIdXVaultMap = new();

    public Vault? GetVaultWithId(int vaultId) => vaultIdXVaultMap.GetValueOrDefault(vaultId);

    /// <summary>Builds the rarity and vault lookups; of two records with one id the later is kept.</summary>
    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context)
    {
        rarityMap = new Dictionary<int, Rarity>();
        foreach (var rarity in rarities ?? new List<Rarity>()) rarityMap[rarity.id] = rarity;
        vaultIdXVaultMap = new Dictionary<int, Vault>();
        foreach (var vault in vaults ?? new List<Vault>()) vaultIdXVaultMap[vault.id] = vault;
    }
}
