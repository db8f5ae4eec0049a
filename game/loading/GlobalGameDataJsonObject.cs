using Features.Leagues;
using Framework;
using UI.FENNIC;

namespace korvo;

/// <summary>The record of the global definitions file, "gamedata.json".</summary>
[Serializable]
public class GlobalGameDataJsonObject
{
    public StoreFrontDefinition? storeFrontDefinition;
    public RewardsDefinition? rewards;
    public string[]? vipBenefitHeaders;
    public List<VipTierDefinition>? viptierDefinitions;
    public MachineContentDirectory? machineContent;
    public WinRollupFactorDefinition? winRollupFactors;
    public bool contactUsVIPOnly;
    public long newPlayerExpiry;
    public bool hrrLocked;

    /// <summary>Present even when the file has no such block, so its readers need no check.</summary>
    public SwrveEventsDefinition swrveEvents = new();
    public JackpotDayDefinition? jackpotDayDefinition;
    public List<TournamentTierTreatment>? tournamentTreatments;
    public PowerupDefinitionJsonObject? powerupDefinitions;
    public HighRollerConfiguration? highRollerRoomProgressionData;
    public bool useGarbageCollection;
    public bool useAgressiveBundleUnloading;
    public bool useHardExceptions;
    public Urls? externalUrls;

    /// <summary>Reminder texts of the classic daily and hourly bonus.</summary>
    public string? dailyBonusText;
    public string? hourlyBonusText;

    /// <summary>Experiment name to its variables, for experiments the experiment service does not return.</summary>
    public Dictionary<string, Dictionary<string, string>>? fallbackQuendaData;
    public List<string>? fireXpTriggerModules;
    public UserDefaultsDefinition? userDefaults;
    public LeagueDefinition? leaguesDefinitions;
    public FENNICDefinition? fennicDefinitions;
    public List<string>? productTriggersForMultiBuyCoupon;
    public List<string>? productTriggersForBuyCoupon;
    public List<CoinStoreLevelData>? coinStoreLevelDefinitions;
    public Dictionary<string, string>? machineToStoryMapping;
    public Dictionary<string, string>? storyToMachineMapping;

    /// <summary>Lobby filter name to the ids of its machines.</summary>
    public Dictionary<string, List<string>>? machineFiltersData;
    public Dictionary<int, string>? saleIndexToNameMapping;

    /// <summary>Preferred formats of downloaded textures, best first.</summary>
    public List<string>? supportedTextureFormats;
}
