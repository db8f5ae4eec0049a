using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.MachineFilters;

/// <summary>
/// The machine filters' lists per lobby, and the locks the lobby reads: one liked-machine request at a time, and the
/// carousel's frozen scrolling while the filter panel is open. With the feature off nothing is built.
/// </summary>
public class MachineFilterManager : Behaviour
{
    public const string GLOBAL_DATA_INITIALIZED = AppEvents.GLOBAL_DATA_LOADED;
    public const string SUPERBONUS_LOBBY_OPENED = AppEvents.SUPERBONUS_LOBBY_OPENED;
    public const string SUPERBONUS_LOBBY_CLOSED = AppEvents.SUPERBONUS_LOBBY_CLOSED;
    public const float FTUE_DELAY_SECONDS = 2f;

    static MachineFilterManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<MachineFilterManager?> _instance_perGame = new();

    public static MachineFilterManager? instance => _instance != null ? _instance : null;

    public Dictionary<LobbyType, List<MachineContentItem>> rcaMachines = new();
    public Dictionary<LobbyType, List<MachineContentItem>> jackpotMachines = new();
    public Dictionary<LobbyType, List<MachineContentItem>> tournamentMachines = new();
    public Dictionary<LobbyType, List<MachineContentItem>> stepperMachines = new();
    public List<MachineContentItem> likedMachines = new();
    public Dictionary<string, LobbyType> machineIdToLobbyDict = new(StringComparer.Ordinal);
    readonly Dictionary<LobbyType, List<MachineContentItem>> allMachinesPerLobbyDict = new();
    readonly List<LobbyType> lobbyList = new() { LobbyType.STANDARD_LOBBY, LobbyType.VIP_LOBBY, LobbyType.HIGH_ROLLER_LOBBY };
    bool isGlobalDataLoaded;
    bool isCampaignDataLoaded;
    float previousSlideFactor;

    [NonSerialized] public bool isLikedMachineJobRunning;
    [NonSerialized] public bool isScreenTransitioning;
    [NonSerialized] public bool isSuperBonusBeingShown;

    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        _instance = this;
        if (CarouselView.instance is { } carousel) previousSlideFactor = carousel.slideFactor;
        observing.Observe(GLOBAL_DATA_INITIALIZED, IsGlobalDataLoaded);
        observing.Observe(AppEvents.CAMPAIGN_DATA_LOADED, IsCampaignDataLoaded);
        observing.Observe(AppEvents.LEVEL_UP_CHECK_COMPLETE, Initialize);
        observing.Observe(SUPERBONUS_LOBBY_OPENED, OnSuperBonusOpened);
        observing.Observe(SUPERBONUS_LOBBY_CLOSED, OnSuperBonusClosed);
        observing.Observe(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, CheckAndShowFtue);
        observing.Observe(AppEvents.SCENE_CHANGE_REQUESTED, OnLobbyLeft);
        observing.Observe(AppEvents.SLOT_MACHINE_LOAD_REQUESTED, OnLobbyLeft);
    }

    protected override void OnDestroy() => observing.StopObserving();

    void IsGlobalDataLoaded(INotification n)
    {
        isGlobalDataLoaded = true;
        Initialize(n);
    }

    void IsCampaignDataLoaded(INotification n)
    {
        isCampaignDataLoaded = true;
        Initialize(n);
    }

    // The super bonus's screen takes the first-time dialog down without completing it; it comes back after the next intro.
    void OnSuperBonusOpened(INotification n)
    {
        isSuperBonusBeingShown = true;
        MachineFiltersFTUEDialog.instance?.ForceExitFtue();
    }

    /// <summary>After the lobby's intro, the first-time dialog once the feature is on, unless it was completed or the super bonus is up.</summary>
    public void CheckAndShowFtue(INotification? _ = null)
    {
        if (MachineFiltersFTUEDialog.isFtueComplete || !MachineFiltersRampManager.ShouldFtueBeShown() || isSuperBonusBeingShown) return;
        StartCoroutine(ShowFtueAfterDelay(lobbyVisit));
    }

    // The manager outlives the lobbies, so a wait begun in a lobby ends when the lobby is left, as it would on an
    // object of the lobby's own. A second intro within the wait starts a second wait; its request finds the dialog
    // queued or showing.
    int lobbyVisit;

    void OnLobbyLeft(INotification _) => lobbyVisit++;

    System.Collections.IEnumerator ShowFtueAfterDelay(int visit)
    {
        yield return new WaitForSeconds(FTUE_DELAY_SECONDS);
        if (visit == lobbyVisit) MachineFiltersFTUEDialog.ShowDialog();
    }

    void OnSuperBonusClosed(INotification n) => isSuperBonusBeingShown = false;

    /// <summary>Rebuilds the lists per lobby: only once both data sets are in and the feature is on.</summary>
    public void Initialize(INotification? notification = null)
    {
        if (!isCampaignDataLoaded || !isGlobalDataLoaded || !MachineFiltersRampManager.ShouldFtueBeShown()) return;
        var catalogue = GlobalGameData.instance?.machineContent;
        foreach (var lobby in lobbyList)
        {
            allMachinesPerLobbyDict[lobby] = catalogue?.GetMachineContentListForLobby(lobby) ?? new List<MachineContentItem>();
            rcaMachines[lobby] = new List<MachineContentItem>();
            jackpotMachines[lobby] = new List<MachineContentItem>();
            tournamentMachines[lobby] = new List<MachineContentItem>();
        }
        activeCampaigns = korvo.campaigns.CampaignManager.instance.GetAllActiveCampaigns();
        var handler = new BaseWeeklyJackpotHandler();
        Fill(handler, new[] { MachineFiltersConstants.RCA }, VARIANT_GAME_CAMPAIGN, rcaMachines);
        Fill(handler, new[] { MachineFiltersConstants.CANDYCANE, MachineFiltersConstants.CELEBRATION, MachineFiltersConstants.FIRESTORM,
            MachineFiltersConstants.LIGHTNINGSTORM, MachineFiltersConstants.MULTIWAP }, VARIANT_GAME_CAMPAIGN, jackpotMachines);
        Fill(handler, new[] { MachineFiltersConstants.LUCKYLINKS }, LINKED_JACKPOTS_CAMPAIGN, jackpotMachines);
        Fill(handler, new[] { MachineFiltersConstants.PF }, VARIANT_GAME_CAMPAIGN, jackpotMachines);
        Fill(handler, new[] { MachineFiltersConstants.TOURNAMENTS }, VARIANT_GAME_CAMPAIGN, tournamentMachines);
        foreach (var (lobby, machines) in allMachinesPerLobbyDict)
        {
            stepperMachines[lobby] = machines.Where(m => m.machineType == GlobalMachineDefinition.MachineType.STEPPER).ToList();
            foreach (var machine in machines) machineIdToLobbyDict[machine.id] = lobby;
        }
    }

    /// <summary>An empty filter state for a player who has none, while the feature is on.</summary>
    public static void InitializeState()
    {
        if (MachineFiltersRampManager.ShouldFtueBeShown() && UserGameData.instance.machineFilterState is null)
            UserGameData.instance.UpdateMachineFilterState(new MachineFilterState());
    }

    /// <summary>The Favorites list from the player's liked machines, in their stored order, of machines some lobby lists.</summary>
    public void RebuildLikedMachines()
    {
        likedMachines = new List<MachineContentItem>();
        var catalogue = GlobalGameData.instance?.machineContent;
        if (catalogue is null || UserGameData.instance.machineFilterState?.likedMachines is not { } liked) return;
        foreach (var id in liked)
            if (catalogue.FindMachine(id) is { } machine && catalogue.IsMachineInALobby(id)) likedMachines.Add(machine);
    }

    public const string VARIANT_GAME_CAMPAIGN = "VariantGameCampaign";
    public const string LINKED_JACKPOTS_CAMPAIGN = "LinkedJackpotsVariantGameCampaign";

    List<korvo.campaigns.BaseCampaign> activeCampaigns = new();

    void Fill(BaseWeeklyJackpotHandler handler, string[] suffixes, string campaignType, Dictionary<LobbyType, List<MachineContentItem>> target)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        handler.Initialize += () => set = new HashSet<string>(suffixes, StringComparer.Ordinal);
        handler.getAllMachineIds += () => CampaignMachineIds(activeCampaigns, campaignType, set);
        handler.PopulateMachinesLobbyWise(target);
    }

    /// <summary>The distinct ids of the campaign machines of one campaign type whose id holds one of the suffixes.</summary>
    public static HashSet<string> CampaignMachineIds(IEnumerable<korvo.campaigns.BaseCampaign> campaigns, string campaignType, IReadOnlyCollection<string> suffixes)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var campaign in campaigns)
            if (campaign.type == campaignType && campaign is korvo.campaigns.VariantGameCampaign { machineContentItem.id: { } id } && suffixes.Any(s => id.Contains(s, StringComparison.Ordinal)))
                ids.Add(id);
        return ids;
    }

    /// <summary>Whether the player's level is below what the machine asks; a missing machine counts as locked.</summary>
    public static bool isMachineLocked(MachineContentItem? machine) =>
        machine is null || UserGameData.instance.GetLevel() < machine.requiredLevel;

    public static bool isMachineLocked(string? machineId) =>
        isMachineLocked(machineId is null ? null : GlobalGameData.instance?.machineContent?.FindMachine(machineId));

    /// <summary>The machine a variant belongs to: its id up to the first "_".</summary>
    public static string getParentMachineId(string childMachineId)
    {
        var cut = childMachineId.IndexOf('_');
        return cut < 0 ? childMachineId : childMachineId[..cut];
    }

    public LobbyType? GetLobbyForMachineId(string? machineId) =>
        machineId is not null && machineIdToLobbyDict.TryGetValue(machineId, out var lobby) ? lobby : null;

    public void disableCarouselScrolling()
    {
        if (CarouselView.instance is not { } carousel) return;
        previousSlideFactor = carousel.slideFactor;
        carousel.slideFactor = 0f;
    }

    public void enableCarouselScrolling()
    {
        if (CarouselView.instance is { } carousel) carousel.slideFactor = previousSlideFactor;
    }
}
