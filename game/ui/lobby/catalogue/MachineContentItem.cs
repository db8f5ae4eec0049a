/*
 * Describes one catalogue machine and answers whether a player may see and play it. After JSON
 * reading, CompleteAfterReading fills the derived names and clears the requirements of a machine
 * forced playable; MachineContentDirectory then indexes the item by id. The copy methods build
 * magic-spin and watch-to-earn entries from an item already completed, so they inherit its derived
 * values. IsMachineUnlockedAndPlayable combines the separate lock tests, which also consult the
 * running campaigns, the app version and the catalogue itself.
 */
using System.Runtime.Serialization;
using korvo.campaigns;
using Newtonsoft.Json;
using Varnog.Engine;

namespace korvo;

/// <summary>One machine of the catalogue: what the lobby shows of it, where it loads from, and what locks it.</summary>
public class MachineContentItem
{
    public string id = string.Empty;
    public string? name;
    public string? lobbyIcon;
    public string? animationPrefab;
    public string? universalPrefab;
    public string? featureDescription;
    public string? customUpdateToPlayDescription;
    [JsonIgnore] public object? baseGameStateMachine;
    public string? definitionFileName;
    public string? loadingScreenWideFileName;
    public bool comingSoon;
    public bool holidayGift;
    public bool forcePlayabilityForDev;
    /// <summary>
    /// The JSON key differs from the field name; renaming the key would leave the tier at 0 for
    /// existing data.
    /// </summary>
    [JsonProperty("requiredQVTier")] public int requiredVipTier;
    public string? vipLevelUpGameIcon;
    public int requiredLevel;
    public bool isHighLimit;
    public bool isFeatured;
    public bool isHighRoller;
    public bool isTournamentMachine;
    /// <summary>
    /// Keyed by PlatformKey; an entry for the running platform overrides both the campaign and
    /// isFeatured, even when it is false.
    /// </summary>
    public Dictionary<string, bool>? featured;
    public bool isVipPreview;
    public string? swrveResouce;
    public GlobalMachineDefinition.MachineType machineType;
    /// <summary>
    /// Keyed by PlatformKey, case-sensitively; a platform without an entry has no version lock.
    /// </summary>
    public Dictionary<string, RequiredVersionItem> requiredVersion = new(StringComparer.Ordinal);
    public bool forcedUnlock;
    public bool pfEnabled;
    public bool hideVIPJackpotBar;
    /// <summary>
    /// The name in effect at run time: it starts as definitionFileName and is replaced on the
    /// copies, which leaves the value read from JSON intact.
    /// </summary>
    [JsonIgnore] public string? machineDefinitionFileName;
    public string? assetBundleName;
    public List<string> additionalAssetBundleNames = new();
    public bool usesThemeFrames;
    public MachineIconDecorationJSONObject[]? decorations;
    public MachineIconDecorationJSONObject? groupDecoration;
    public MachineIconDecorationJSONObject? customFrame;
    public MachineIconDecorationJSONObject? dimmedCustomFrame;
    /// <summary>
    /// SetupContentDictionary gives each variant this machine's id as parent. Copies hold the same
    /// list, so a change through one shows in the other.
    /// </summary>
    public List<MachineVariantItem> variants = new();
    public bool isPrizeChest = true;
    public bool isReclaimEligible = true;
    public bool hidePlayNowText;
    public Dictionary<string, ReelOverrideItem[]>? reelOverrides;
    public string? groupId;
    public bool isLinkedJackpotsMachine;
    public bool isGiftable = true;
    [JsonIgnore] public string? associatedCampaignId;

    public MachineContentItem() { }

    /// <summary>A copy sharing the source's lists; the members a copy must not inherit keep the plain defaults.</summary>
    public MachineContentItem(MachineContentItem source)
    {
        id = source.id;
        name = source.name;
        lobbyIcon = source.lobbyIcon;
        animationPrefab = source.animationPrefab;
        universalPrefab = source.universalPrefab;
        featureDescription = source.featureDescription;
        customUpdateToPlayDescription = source.customUpdateToPlayDescription;
        definitionFileName = source.definitionFileName;
        loadingScreenWideFileName = source.loadingScreenWideFileName;
        comingSoon = source.comingSoon;
        holidayGift = source.holidayGift;
        forcePlayabilityForDev = source.forcePlayabilityForDev;
        requiredVipTier = source.requiredVipTier;
        vipLevelUpGameIcon = source.vipLevelUpGameIcon;
        requiredLevel = source.requiredLevel;
        isHighLimit = source.isHighLimit;
        isHighRoller = source.isHighRoller;
        isVipPreview = source.isVipPreview;
        swrveResouce = source.swrveResouce;
        requiredVersion = source.requiredVersion;
        forcedUnlock = source.forcedUnlock;
        pfEnabled = source.pfEnabled;
        hideVIPJackpotBar = source.hideVIPJackpotBar;
        machineDefinitionFileName = source.machineDefinitionFileName;
        assetBundleName = source.assetBundleName;
        additionalAssetBundleNames = source.additionalAssetBundleNames;
        usesThemeFrames = source.usesThemeFrames;
        decorations = source.decorations;
        groupDecoration = source.groupDecoration;
        customFrame = source.customFrame;
        dimmedCustomFrame = source.dimmedCustomFrame;
        variants = source.variants;
        isPrizeChest = source.isPrizeChest;
        hidePlayNowText = source.hidePlayNowText;
        groupId = source.groupId;
        associatedCampaignId = source.associatedCampaignId;
        // Both default to true, so they must be switched off explicitly for a copy.
        isReclaimEligible = false;
        isGiftable = false;
    }

    /// <summary>
    /// The JSON reader calls this once the members are filled; items made with a constructor do not
    /// pass through it.
    /// </summary>
    [OnDeserialized]
    void OnDeserialized(StreamingContext _) => CompleteAfterReading();

    /// <summary>What the item derives once read: its definition file, its pack, and no level or tier when forced playable.</summary>
    public void CompleteAfterReading()
    {
        machineDefinitionFileName = definitionFileName;
        // A machine without a named pack uses its own id as the pack name. This happens before any
        // copy gets a new id, so copies keep loading the source's pack.
        if (assetBundleName is null) SetAssetBundleName(id);
        if (IsForcedPlayability())
        {
            // Overwrites the values read, so the level and VIP tests pass later without knowing
            // about forced playability.
            requiredLevel = 0;
            requiredVipTier = 0;
        }
    }

    /// <summary>
    /// Changes neither the pack name nor the key the directory indexed the item under, so set the
    /// id before adding the item there.
    /// </summary>
    public void SetId(string value) => id = value;

    public void SetDefinitionFileName(string value) => machineDefinitionFileName = value;

    public void SetAssetBundleName(string value) => assetBundleName = value;

    public void SetAssociatedCampaignId(string? value) => associatedCampaignId = value;

    /// <summary>
    /// Only the definition file changes. For key "watchtoearn/abc" the directory lists the copy
    /// under that key, while its id stays "abc".
    /// </summary>
    public MachineContentItem CopyForWatchToEarn(string key)
    {
        var copy = new MachineContentItem(this);
        copy.SetDefinitionFileName(key);
        return copy;
    }

    /// <summary>The machine as a magic spin plays it: under the choice's id, with its load text, from the magic-spins folder.</summary>
    public MachineContentItem CopyForMagicSpins(ChoiceDefinition choice)
    {
        // Read from the source first; the id stands in when no definition file was given.
        var name = machineDefinitionFileName ?? id;
        var copy = new MachineContentItem(this) { featureDescription = choice.loadText };
        copy.SetId(choice.machineId);
        copy.SetDefinitionFileName(Utils.instance.PrependForMagicSpins(name));
        return copy;
    }

    public string GetMachineCanonicalName()
    {
        var directory = GlobalGameData.instance?.machineContent;
        // A variant answers with its parent's id; any other machine, or one asked about before the
        // catalogue exists, with its own.
        var text = directory?.GetVariantsParentMachineId(id) ?? id;
        // The cut drops leading characters by the prefix's length, so it relies on the prefix
        // standing at the start.
        return text.Contains(Utils.MAGIC_SPIN_PREPEND, StringComparison.Ordinal) ? text[Utils.MAGIC_SPIN_PREPEND.Length..] : text;
    }

    /// <summary>
    /// The magic-spin test comes first, so such an id never reaches the variant lookup; a machine
    /// that is no variant gives "base".
    /// </summary>
    public string GetVariantNameFragment()
    {
        if (id.Contains(Utils.MAGIC_SPIN_PREPEND, StringComparison.Ordinal)) return "magic";
        return GlobalGameData.instance?.machineContent?.GetMachineVariantItem(id)?.variantNameFragment ?? "base";
    }

    /// <summary>
    /// Data keys must match this spelling: "ios" for iPhone, otherwise the platform's enum name in
    /// lower case, such as "android".
    /// </summary>
    static string PlatformKey => Application.platform == RuntimePlatform.IPhonePlayer ? "ios" : Application.platform.ToString().ToLowerInvariant();

    public bool IsForcedPlayability() => LocalPrefsUtility.IsDevOrLocalDeployment(LocalPrefsUtility.currentDeploymentApi) && forcePlayabilityForDev;

    public bool IsMachineLockedByVersioning() =>
        requiredVersion.TryGetValue(PlatformKey, out var required) && !AppVersionChecker.IsAppVersionGreaterThanOrEqualToVersion(required?.version);

    public bool IsHolidaygift() => holidayGift && !IsForcedPlayability();

    public bool IsMachineComingSoon() => comingSoon && !IsForcedPlayability();

    /// <summary>
    /// Without a loaded catalogue the lobby test yields null, which counts as hidden.
    /// </summary>
    public bool IsMachineHiddenFromLobby()
    {
        var campaigns = CampaignManager.instance;
        if (!string.IsNullOrEmpty(associatedCampaignId) && !campaigns.IsCampaignActive(associatedCampaignId)) return true;
        if (campaigns.IsGameReplacedByAVariant(id)) return true;
        return GlobalGameData.instance?.machineContent?.IsMachineInALobby(id) != true;
    }

    /// <summary>
    /// With a campaign minimum of 2, a tier 3 player passes even a tier 5 machine. Without a
    /// campaign, tier 1 is locked out of a tier 2 machine and tier 2 is not.
    /// </summary>
    public bool IsMachineLockedByVipLevel(int playerVipTierIndex, AllVipGamesUnlockedCampaign? allVipGames)
    {
        if (allVipGames is not null && playerVipTierIndex >= allVipGames.minimumVipLevel) return false;
        return playerVipTierIndex < requiredVipTier;
    }

    public bool IsMachineLockedByLevel(int playerLevel, AllGamesUnlockedCampaign? allGames)
    {
        // The machine's required level, not the player's level, is compared with the campaign's minimum.
        if (allGames is not null && requiredLevel >= allGames.minimumLevel) return false;
        // For a level 10 player and a campaign minimum of 50, a machine requiring 60 was opened
        // above, while one requiring 40 is locked here.
        return requiredLevel > playerLevel;
    }

    public bool IsMachineUnlockedAndPlayable(int playerLevel, int playerVipTierIndex, bool unlockedOrganically,
        AllGamesUnlockedCampaign? allGames, AllVipGamesUnlockedCampaign? allVipGames)
    {
        // These four come before forcedUnlock, so forcing cannot open a machine that is hidden,
        // unreleased, a holiday gift or too new for the app.
        if (IsMachineLockedByVersioning() || IsHolidaygift() || IsMachineHiddenFromLobby() || IsMachineComingSoon()) return false;
        if (forcedUnlock) return true;
        // An organic unlock replaces the level test only where no VIP tier is required: a tier 0,
        // level 30 machine opens for a level 10 player, but a tier 2 machine still faces both
        // tests below.
        if (requiredVipTier <= 0 && unlockedOrganically) return true;
        if (IsMachineLockedByVipLevel(playerVipTierIndex, allVipGames)) return false;
        return !IsMachineLockedByLevel(playerLevel, allGames);
    }

    /// <summary>
    /// The order is the precedence: version lock, platform entry, featured-game campaign, then the
    /// general flag. A false entry for "ios" therefore wins there over a running campaign.
    /// </summary>
    public bool IsMachineFeatured()
    {
        if (IsMachineLockedByVersioning()) return false;
        if (featured is not null && featured.TryGetValue(PlatformKey, out var flag)) return flag;
        if (CampaignManager.instance.GetActiveCampaignOfType<FeaturedGameCampaign>()?.machineId == id) return true;
        return isFeatured;
    }

    public bool IsMachineHighRoller() => isHighRoller;

    public bool IsTournamentMachine() => isTournamentMachine;

    public bool IsPfEnabled() => pfEnabled;

    public override string ToString() => id;
}
