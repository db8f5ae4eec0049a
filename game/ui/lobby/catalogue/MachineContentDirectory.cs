using korvo.campaigns;
using Newtonsoft.Json;

namespace korvo;

/// <summary>
/// The catalogue of every machine the game can show or launch ("machineContent" of gamedata.json): the machines
/// and their variants, and per lobby the ordered list of machine ids it shows.
/// </summary>
public class MachineContentDirectory
{
    static readonly LobbyType[] TestedLobbies =
        { LobbyType.STANDARD_LOBBY, LobbyType.VIP_LOBBY, LobbyType.HIGH_ROLLER_LOBBY, LobbyType.THEMED_LOBBY, LobbyType.FTUE_LOBBY };

    public Dictionary<string, List<string>>? devLobbyMachineLists;
    public Dictionary<string, List<string>>? lobbyMachineLists;
    public LobbyBillboardDefinition? lobbyBillboardDefinition;
    public ClientAdsDefinitions lobbyAdsDefinition = new();
    public IndividualizedLobbyPositionData? individualizedLobbyPosition;

    /// <summary>The machines as read; dropped once indexed.</summary>
    public List<MachineContentItem>? machineList = new();

    [JsonIgnore] Dictionary<string, MachineContentItem> machineLookup = new(StringComparer.Ordinal);
    [JsonIgnore] Dictionary<string, MachineVariantItem> machineVariantItemLookup = new(StringComparer.Ordinal);
    [JsonIgnore] readonly Dictionary<string, bool> IsMachineInLobbyCache = new(StringComparer.Ordinal);

    /// <summary>The running lobby-override and variant campaigns the cached membership answers were worked out under.</summary>
    [JsonIgnore] List<BaseCampaign> lobbyCacheCampaigns = new();

    public IEnumerable<MachineContentItem> machineCollection => machineLookup.Values;

    public int count => machineLookup.Count;

    /// <summary>Indexes the machines and their variants; a repeated machine or variant id fails the indexing.</summary>
    public void SetupContentDictionary()
    {
        machineLookup = new Dictionary<string, MachineContentItem>(StringComparer.Ordinal);
        machineVariantItemLookup = new Dictionary<string, MachineVariantItem>(StringComparer.Ordinal);
        foreach (var item in machineList ?? new List<MachineContentItem>())
        {
            machineLookup.Add(item.id, item);
            foreach (var variant in item.variants)
            {
                variant.SetParentId(item.id);
                machineVariantItemLookup.Add(variant.id, variant);
            }
        }
        machineList = null;
    }

    /// <summary>
    /// Adds the machines magic spins are played on: a copy of each chosen machine under the choice's own id, which
    /// loads its definition from the magic-spins folder. Coin prizes and ids already listed add nothing.
    /// </summary>
    public void SetupContentForMagicSpins(List<ChoiceDefinition>? choices)
    {
        if (choices is null) return;
        if (machineLookup.Count == 0)
        {
            KORVOLogger.Warning(LogChannel.MAGIC_SPINS, "Tried to set up magic spins machines without having any normal machines. This is probably wrong");
            return;
        }
        foreach (var choice in choices)
        {
            if (choice.rewardType == ChoiceDefinition.RewardType.COINS || machineLookup.ContainsKey(choice.machineId)) continue;
            // A choice naming a machine the catalogue lacks has nothing to copy.
            if (choice.parentMachineId is null || !machineLookup.TryGetValue(choice.parentMachineId, out var source)) continue;
            var copy = source.CopyForMagicSpins(choice);
            machineLookup[copy.id] = copy;
        }
    }

    public void SetupContentForWatchToEarnSpins(List<string>? machineIds)
    {
        if (machineIds is null) return;
        foreach (var machineId in machineIds)
        {
            var key = machineId.StartsWith("watchtoearn/", StringComparison.Ordinal) ? machineId : "watchtoearn/" + machineId;
            if (machineLookup.ContainsKey(key) || !machineLookup.TryGetValue(machineId, out var source)) continue;
            machineLookup[key] = source.CopyForWatchToEarn(key);
        }
    }

    public MachineContentItem? FindMachine(string? machineId) =>
        string.IsNullOrEmpty(machineId) ? null : machineLookup.GetValueOrDefault(machineId);

    public bool HasMachine(string machineId) => machineLookup.ContainsKey(machineId);

    public List<string> GetAllMachineIds() => machineLookup.Keys.ToList();

    public void AddNewMachine(MachineContentItem item)
    {
        if (machineLookup.ContainsKey(item.id))
        {
            KORVOLogger.Error(LogChannel.ASSET, "Unable to add a new machine, because it has already been added" + item.id, null, false);
            return;
        }
        machineLookup[item.id] = item;
    }

    public void SetMachine(MachineContentItem item)
    {
        if (!machineLookup.ContainsKey(item.id))
        {
            KORVOLogger.Error(LogChannel.ASSET, "Unable to SetMachine, because it does not exist:" + item.id);
            return;
        }
        machineLookup[item.id] = item;
    }

    public void RemoveMachine(string machineId) => machineLookup.Remove(machineId);

    public void CheckForRemovableMachines()
    {
        foreach (var item in machineLookup.Values.Where(m => !string.IsNullOrEmpty(m.associatedCampaignId) && !CampaignManager.instance.IsCampaignActive(m.associatedCampaignId)).ToList())
            RemoveMachine(item.id);
    }

    public void ResetLobbyCache() => IsMachineInLobbyCache.Clear();

    /// <summary>The lobby's id list: the deployment's map, then any active lobby override (the last one wins).</summary>
    List<string> LobbyIds(LobbyType lobbyType)
    {
        var map = LocalPrefsUtility.IsDevOrLocalDeployment(LocalPrefsUtility.currentDeploymentApi) ? devLobbyMachineLists : lobbyMachineLists;
        var name = lobbyType.ToString();
        var ids = map is not null && map.TryGetValue(name, out var list) ? new List<string>(list) : new List<string>();
        foreach (var campaign in CampaignManager.instance.GetActiveCampaignsOfType<LobbyOverrideCampaign>())
            if (campaign.lobbyId == name) ids = new List<string>(campaign.machineIds ?? Array.Empty<string>());
        return ids;
    }

    /// <summary>The lobby's machines in display order; no lock test filters them.</summary>
    public List<MachineContentItem> GetMachineContentListForLobby(LobbyType lobbyType)
    {
        var result = new List<MachineContentItem>();
        var name = lobbyType.ToString();
        var ftueComplete = FtueManager.getInstance.isFTUEComplete;
        var variants = CampaignManager.instance.GetActiveCampaignsOfType<VariantGameCampaign>();
        foreach (var id in LobbyIds(lobbyType))
        {
            if (FindMachine(id) is not { } item) continue;
            if (ftueComplete)
                foreach (var variant in variants)
                {
                    if (string.IsNullOrEmpty(variant.replaceMachineInLobby) || variant.replaceMachineInLobby != id
                        || !(string.IsNullOrEmpty(variant.lobbyId) || variant.lobbyId == name)) continue;
                    var variantId = variant.machineContentItem?.id;
                    if (FindMachine(variantId) is { } replacement)
                    {
                        KORVOLogger.Log(LogChannel.DEBUG, string.Format("BuildContentListForLobby:6 {0} {1}", id, variantId));
                        item = replacement;
                        break;
                    }
                    KORVOLogger.Warning(LogChannel.WARNING, string.Format("machineId: {0} variant.machineContentItem.id: {1}", id, variantId));
                }
            result.Add(item);
        }
        return result;
    }

    public bool IsMachineInLobby(LobbyType lobbyType, string machineId)
    {
        var key = string.Format("{0}-{1}", lobbyType, machineId);
        // The answers follow the running overrides and variants: one that starts or ends at its time, or leaves the
        // campaign list, would otherwise keep a machine out of its lobby (or in it) until the next reset.
        var shaping = LobbyShapingCampaigns();
        if (!shaping.SequenceEqual(lobbyCacheCampaigns))
        {
            IsMachineInLobbyCache.Clear();
            lobbyCacheCampaigns = shaping;
        }
        if (IsMachineInLobbyCache.TryGetValue(key, out var cached)) return cached;
        var variant = GetMachineVariantItem(machineId);
        var lookedUp = variant is { sharesStates: true } ? variant.parentId ?? machineId : machineId;
        bool answer;
        if (!LobbyIds(lobbyType).Contains(lookedUp)) answer = false;
        else if (variant is null) answer = true;
        else
            answer = CampaignManager.instance.GetActiveCampaignsOfType<VariantGameCampaign>().Any(v => v.machineContentItem?.id == machineId
                && (string.IsNullOrEmpty(v.lobbyId) ? lobbyType : Enum.TryParse<LobbyType>(v.lobbyId, out var lobby) ? lobby : (LobbyType?)null) == lobbyType);
        IsMachineInLobbyCache[key] = answer;
        return answer;
    }

    static List<BaseCampaign> LobbyShapingCampaigns() =>
        CampaignManager.instance.GetActiveCampaignsOfType<LobbyOverrideCampaign>().Cast<BaseCampaign>()
            .Concat(CampaignManager.instance.GetActiveCampaignsOfType<VariantGameCampaign>()).ToList();

    public bool IsMachineInALobby(string machineId) => TestedLobbies.Any(lobby => IsMachineInLobby(lobby, machineId));

    public MachineVariantItem? GetMachineVariantItem(string? variantId) =>
        variantId is null ? null : machineVariantItemLookup.GetValueOrDefault(variantId);

    public string? GetVariantsParentMachineId(string variantId) => GetMachineVariantItem(variantId)?.parentId;

    public string GetMachineIdFactoringSharedGames(string machineId) =>
        GetMachineVariantItem(machineId) is { sharesStates: true, parentId: { } parent } ? parent : machineId;

    public string GetMachineIdFactoringSharedWAP(string machineId) =>
        GetMachineVariantItem(machineId) is { sharesWAP: true, parentId: { } parent } ? parent : machineId;
}
