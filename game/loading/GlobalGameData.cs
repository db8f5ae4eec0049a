using Features.Leagues;
using Framework;
using korvo.notifications;
using UI.FENNIC;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The hub of the downloaded definitions, filled from the global data archive by the loading pipeline. It is
/// held by the start-up scene; the one the engine creates first is the instance, a later one is reported and
/// left unused.
/// </summary>
/// <remarks>
/// Other parts of the game keep their own definitions here in files of their own
/// (<c>GlobalGameData.&lt;Topic&gt;.cs</c>). The lifecycle methods live in this file only.
/// </remarks>
public partial class GlobalGameData : Behaviour
{
    public const string GLOBAL_DATA_INITIALIZED = AppEvents.GLOBAL_DATA_LOADED;

    public static GlobalGameData? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<GlobalGameData?> instance_perGame = new();

    /// <summary>The player's region as the status reply gives it.</summary>
    public static string? ZONE_INFO { get => ZONE_INFO_perGame.Value; set => ZONE_INFO_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> ZONE_INFO_perGame = new();

    /// <summary>The machine catalogue; none until the global data is read.</summary>
    public MachineContentDirectory? machineContent;

    /// <summary>Switch of the global data: collect garbage during scene transitions on low-end devices.</summary>
    public bool useGarbageCollection;

    /// <summary>Switch of the global data: unload the lobby's asset packs when a machine loads.</summary>
    public bool useAgressiveBundleUnloading;

    /// <summary>Read from the global data record's member "highRollerRoomProgressionData".</summary>
    public HighRollerConfiguration? highRollerConfiguration;

    public LorevyJsonObject? lorevyData;

    /// <summary>Machine id to the id of the story that belongs to it.</summary>
    public Dictionary<string, string>? machineToStoryMapping = new(StringComparer.Ordinal);

    /// <summary>The VIP tiers as the VIP data file lists them.</summary>
    public VipTierDefinitionsGroup vipTierDefinitions = new(null);

    public StoreFrontDefinition? storeFront;
    public bool contactUsVipOnly;
    public RewardsDefinition? rewardsDefinition;
    public long newPlayerExpiry;
    public JackpotDayDefinition? jackpotDayDefinition;
    public List<TournamentTierTreatment>? tournamentTreatments;
    public SwrveEventsDefinition? swrveEvents;
    public List<PowerupDefinition>? powerupDefinitions;
    public bool useHardExceptions;
    public Urls? externalUrls;
    public string? dailyBonusText;
    public string? hourlyBonusText;

    /// <summary>Experiment name to its variables, for experiments the experiment service does not return.</summary>
    public Dictionary<string, Dictionary<string, string>>? fallbackQuendaData;
    public List<string>? fireXpTriggerModules;
    public LeagueDefinition? leaguesDefinitions;
    public FENNICDefinition? fennicDefinitions;
    public List<CoinStoreLevelData>? coinStoreLevelDefinitions;
    public UserDefaultsDefinition? userDefaults;
    public List<string>? productTriggersForMultiBuyCoupon;
    public List<string>? productTriggersForBuyCoupon;
    public Dictionary<string, string>? storyToMachineMapping;

    /// <summary>Lobby filter name to the ids of its machines.</summary>
    public Dictionary<string, List<string>>? machineFiltersData;
    public Dictionary<int, string>? saleIndexToNameMapping;

    /// <summary>Preferred formats of downloaded textures, best first.</summary>
    public List<string>? supportedTextureFormats;

    /// <summary>Pay-line set id to its pay lines.</summary>
    public Dictionary<string, PaylineDefinition> paylineDefinitionDict = new(StringComparer.Ordinal);

    /// <summary>Privacy status name to its display text; no data file fills it, so readers keep their own text.</summary>
    public Dictionary<string, string>? ccpaTexts;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            KORVOLogger.Error(LogChannel.LOGIC, "We're creating GlobalGameData when we already have one. Something has gone deeply wrong.", this);
            return;
        }
        instance = this;
        vipTierDefinitions = new VipTierDefinitionsGroup(null);
        paylineDefinitionDict = new Dictionary<string, PaylineDefinition>(StringComparer.Ordinal);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Copies the global definitions file into the hub and announces it with "GLOBAL_DATA_INITIALIZED".</summary>
    public void ParseRequest(GlobalGameDataJsonObject data)
    {
        ArgumentNullException.ThrowIfNull(data);
        machineContent = data.machineContent;
        winRollupFactors = data.winRollupFactors;
        storeFront = data.storeFrontDefinition;
        contactUsVipOnly = data.contactUsVIPOnly;
        rewardsDefinition = data.rewards;
        newPlayerExpiry = data.newPlayerExpiry;
        jackpotDayDefinition = data.jackpotDayDefinition;
        tournamentTreatments = data.tournamentTreatments;
        swrveEvents = data.swrveEvents;
        powerupDefinitions = data.powerupDefinitions?.powerups;
        highRollerConfiguration = data.highRollerRoomProgressionData;
        useGarbageCollection = data.useGarbageCollection;
        useAgressiveBundleUnloading = data.useAgressiveBundleUnloading;
        useHardExceptions = data.useHardExceptions;
        externalUrls = data.externalUrls;
        dailyBonusText = data.dailyBonusText;
        hourlyBonusText = data.hourlyBonusText;
        fallbackQuendaData = data.fallbackQuendaData;
        fireXpTriggerModules = data.fireXpTriggerModules;
        leaguesDefinitions = data.leaguesDefinitions;
        fennicDefinitions = data.fennicDefinitions;
        coinStoreLevelDefinitions = data.coinStoreLevelDefinitions;
        userDefaults = data.userDefaults;
        productTriggersForMultiBuyCoupon = data.productTriggersForMultiBuyCoupon;
        productTriggersForBuyCoupon = data.productTriggersForBuyCoupon;
        machineToStoryMapping = data.machineToStoryMapping;
        storyToMachineMapping = data.storyToMachineMapping;
        machineFiltersData = data.machineFiltersData;
        saleIndexToNameMapping = data.saleIndexToNameMapping;
        supportedTextureFormats = data.supportedTextureFormats;
        NotificationCenter.instance.PostNotification(GLOBAL_DATA_INITIALIZED);
    }

    public void ParsePaylines(PayLineDatabase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        paylineDefinitionDict = new Dictionary<string, PaylineDefinition>(database.data, StringComparer.Ordinal);
    }

    /// <summary>
    /// The coin-store bonus percent of a level (-1: the player's current level), read from the level table in
    /// the order the file lists it: 0 below the first row, the last row's percent at or above its maximum,
    /// otherwise the first row whose maximum reaches the level.
    /// </summary>
    public double getCoinLevelBonusGrantPercent(int level)
    {
        var table = coinStoreLevelDefinitions;
        if (table is null || table.Count == 0) return 0;
        if (level == -1) level = UserGameData.instance.levelState?.level ?? 0;
        if (level < table[0].minLevel) return 0;
        if (level >= table[^1].maxLevel) return table[^1].bonusPercent;
        foreach (var row in table)
            if (row.maxLevel >= level) return row.bonusPercent;
        return 0;
    }
}
