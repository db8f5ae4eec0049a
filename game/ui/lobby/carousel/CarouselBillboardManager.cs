/*
 * Builds the billboard cards, works out their places in the ring and turns their pages together. A
 * build runs from AddEntryIcons through InsertBillboards, which computes the positions, has
 * CreateLobbyBillBoardIcons make a card for each and inserts them only when the two counts agree.
 * GetSwrveResources picks the pages, and its result feeds both the templates and their parameters.
 * Once the carousel is ready, Update turns the page when the timestamp is reached, while swipes
 * come in through OnUserCausedPageChange. Both paths use the same currentPageIndex and list of
 * billboards, so the cards turn together.
 */
using System.Globalization;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// Puts billboards into the carousel's ring at regular distances between the machines. Their pages are the
/// marketing resources marked as billboard pages for this lobby; every billboard shows the same page, turned on a
/// timer once the carousel is ready or by the player's swipe on any of them.
/// </summary>
public class CarouselBillboardManager : CarouselEntryManager
{
    public const string ASSET_ID_LOBBY_BILLBOARD_ICON = "LobbyBillBoardIcon";
    public const string ASSET_ID_LOBBY_BILLBOARD_DEFAULT_PAGE = "PromoCard_Default";
    public const float INTERACTION_COOL_DOWN_TIME = 0.25f;
    public const int MAX_RESOURCES = 4;
    public const string ATTRIBUTE_BILLBOARD = "lobby_billboard_icon";
    public const string ATTRIBUTE_ENGINE_ID = "engine_id";
    public const string ATTRIBUTE_PRIORITY = "priority";
    public const string ATTRIBUTE_LOBBY_ID = "lobby_id";
    public const string ATTRIBUTE_CAMPAIGN = "campaign";
    public const string MISSING_PACK_ERROR = "Can't show the lobby billboard icon, because its asset pack isn't loaded";
    public const string BAD_FREQUENCY_ERROR = "The lobby billboards need a locationFrequency of at least 1; no billboards are shown.";

    /// <summary>
    /// The time, on the clock of TimeUtils.NowInUTC, at which Update turns the page; -1 means the
    /// timer is off.
    /// </summary>
    [NonSerialized] public long nextPageRefreshTimeStamp = -1;
    /// <summary>
    /// Time left during which swipes are ignored; Update counts it down, and zero or less lets a
    /// swipe through.
    /// </summary>
    [NonSerialized] public float userInteractionCoolDown = -1;
    /// <summary>
    /// Counted from 1, not 0.
    /// </summary>
    [NonSerialized] public int currentPageIndex = 1;
    [NonSerialized] public List<DynamicDialogData> associatedSwrveResources = new();
    [NonSerialized] public AssetBundleDefinition? billboardIconsBundleDef;
    [NonSerialized] public List<LobbyBillboardIconComponent> lobbyBillboardIcons = new();

    readonly ObservedNotifications observing = new();

    static LobbyBillboardDefinition? Definition => GlobalGameData.instance?.machineContent?.lobbyBillboardDefinition;

    protected override void Awake() => billboardIconsBundleDef = AssetBundleData.FindDefinition(LobbyAssetPacks.LOBBY_BILLBOARD_ICONS, false);

    protected override void Start()
    {
        observing.Observe(AppEvents.CAROUSEL_READY, _ =>
        {
            if (ShouldPlayerSeeEntries(typeof(CarouselBillboardManager))) RefreshNextPageInterval();
        });
        observing.Observe(AppEvents.CAROUSEL_SPINNING_START_EVENT, _ => lobbyBillboardIcons.ForEach(b => { if (b != null) b.OnCarouselStartedSpinning(); }));
        observing.Observe(AppEvents.CAROUSEL_SPINNING_STOP_EVENT, _ => lobbyBillboardIcons.ForEach(b => { if (b != null) b.OnCarouselStoppedSpinning(); }));
    }

    protected override void Update()
    {
        if (nextPageRefreshTimeStamp != -1 && TimeUtils.NowInUTC >= nextPageRefreshTimeStamp) GoToNextPage();
        if (userInteractionCoolDown > 0) userInteractionCoolDown -= Time.deltaTime;
    }

    /// <summary>
    /// Takes the swipe handler off billboards that still exist, as their event would otherwise go
    /// on calling this destroyed manager.
    /// </summary>
    protected override void OnDestroy()
    {
        observing.StopObserving();
        foreach (var billboard in lobbyBillboardIcons)
            if (billboard != null) billboard.onUserCausedPageChange -= OnUserCausedPageChange;
        lobbyBillboardIcons = new List<LobbyBillboardIconComponent>();
        associatedSwrveResources = new List<DynamicDialogData>();
    }

    // ---- who sees billboards ----

    public static bool ShouldPlayerSeeBillboardsAsPerQuenda()
    {
        if (Experiments.FTUE.isEnabled)
        {
            var billboard = Experiments.FTUE.isBillboardEnabled;
            KORVOLogger.Log(LogChannel.FTUE, "Can see billboard as per QUENDA: " + (billboard ? "True" : "False"));
            return billboard;
        }
        KORVOLogger.Log(LogChannel.FTUE, "Falling back on old way of checking for billboard");
        return ShouldPlayerSeeBillboards();
    }

    /// <summary>
    /// New players see none, while a missing catalogue counts as yes. With a catalogue, a billboard
    /// definition must exist and be enabled for the user, and its required campaign, if one is
    /// named, must be active.
    /// </summary>
    public static bool ShouldPlayerSeeBillboards()
    {
        if (NewPlayerService.instance.isNewPlayer) return false;
        if (GlobalGameData.instance?.machineContent is not { } catalogue) return true;
        if (catalogue.lobbyBillboardDefinition is not { } definition || !definition.IsEnabledForUser(UserGameData.instance)) return false;
        return string.IsNullOrWhiteSpace(definition.requiredCampaignId) || campaigns.CampaignManager.instance.IsCampaignActive(definition.requiredCampaignId);
    }

    // ---- building ----

    public override void AddEntryIcons(CarouselEntryPackage package, LobbyType lobbyType)
    {
        // Emptied before the checks, so a player who may not see billboards is not left with the
        // list of an earlier build.
        lobbyBillboardIcons = new List<LobbyBillboardIconComponent>();
        if (!ShouldPlayerSeeEntries(typeof(CarouselBillboardManager)) || !LobbyAssetPacks.IsLoaded(LobbyAssetPacks.LOBBY_BILLBOARD_ICONS)) return;
        InsertBillboards(package, lobbyType, null);
    }

    /// <summary>The billboard, its filler page and the pages of the lobby's records: whether workers are making one of them or what it shows.</summary>
    public override bool EntriesWouldWaitForWorkers(LobbyType lobbyType)
    {
        // Goes through the same resources the build would use, so the answer covers the pages
        // about to be loaded. A pack that is not loaded gives false and does not hold up the
        // build.
        if (LobbyAssetPacks.Find(LobbyAssetPacks.LOBBY_BILLBOARD_ICONS) is not { } pack) return false;
        if (pack.WouldWaitForWorkers(ASSET_ID_LOBBY_BILLBOARD_ICON) || pack.WouldWaitForWorkers(ASSET_ID_LOBBY_BILLBOARD_DEFAULT_PAGE)) return true;
        foreach (var resource in GetSwrveResources(lobbyType))
            if (resource.resourceKey is { Length: > 0 } page && pack.WouldWaitForWorkers(page)) return true;
        return false;
    }

    /// <summary>
    /// With shown null the entries go into the package's ring; with a view they go into that view,
    /// which is refreshed once at the end instead of laid out again after each insertion.
    /// </summary>
    void InsertBillboards(CarouselEntryPackage package, LobbyType lobbyType, CarouselView? shown)
    {
        if (Definition is not { } definition) return;
        if (definition.locationFrequency < 1)
        {
            KORVOLogger.Error(LogChannel.LOGIC, BAD_FREQUENCY_ERROR, null, false);
            return;
        }
        var ilp = GlobalGameData.instance?.machineContent?.individualizedLobbyPosition?.IsEnabledForUserByQUENDA(UserGameData.instance) == true;
        var positions = ilp ? CreateLobbyPositionsForILP(package) : CreateLobbyPositions(package);
        CreateLobbyBillBoardIcons(positions.Count, lobbyType);
        // A card that could not be made leaves fewer cards than positions. The positions are
        // worked out as a set that allows for each other's insertion, so none are inserted then.
        if (lobbyBillboardIcons.Count != positions.Count || lobbyBillboardIcons.Count == 0) return;
        var ring = package.allIconData;
        for (var i = 0; i < positions.Count; i++)
        {
            var entry = new BillboardIconData(lobbyBillboardIcons[i].gameObject);
            if (shown is not null) shown.InsertEntry(positions[i], entry, relayout: false);
            else ring.Insert(Math.Clamp(positions[i], 0, ring.Count), entry);
        }
        shown?.Refresh();
    }

    public List<int> CreateLobbyPositions(CarouselEntryPackage package) =>
        LobbyPositions(Definition!.locationFrequency, GetLastPossibleIndex(package.allIconData), package.allIconData.Count, Definition.initialIconInFront);

    public List<int> CreateLobbyPositionsForILP(CarouselEntryPackage package) =>
        LobbyPositionsForILP(Definition!.locationFrequency, GetLastPossibleIndex(package.allIconData), Definition.initialIconInFront);

    /// <summary>
    /// Ascending places, one after every <paramref name="frequency"/> machines of the unlocked part (each insertion
    /// moves the later ones on by one), then one at the front or at the end.
    /// </summary>
    public static List<int> LobbyPositions(int frequency, int lastPossibleIndex, int ringLength, bool iconInFront)
    {
        var positions = new List<int>();
        if (frequency < 1) return positions;
        // The bound grows with each place, since each billboard lengthens the unlocked part by
        // one. With frequency 3, last index 7 and ring length 10, 3 passes against 7, 7 passes
        // against 8 and 11 fails against 9, which gives 3 and 7.
        for (var p = frequency; p <= lastPossibleIndex + positions.Count; p += frequency + 1) positions.Add(p);
        // The end place allows for the insertions before it: in that example 10 + 2 = 12. A front
        // place of 0 comes last in the list, so inserting in list order does not upset the other
        // places.
        positions.Add(iconInFront ? 0 : ringLength + positions.Count);
        return positions;
    }

    /// <summary>Descending places from the end of the unlocked part, which do not move each other.</summary>
    public static List<int> LobbyPositionsForILP(int frequency, int lastPossibleIndex, bool iconInFront)
    {
        var positions = new List<int>();
        if (frequency < 1) return positions;
        // With frequency 3 and last index 7 this gives 7, 4, 1 with the icon in front and 6, 3, 0
        // without. A last index of 0 without it starts at -1 and gives no places.
        for (var p = lastPossibleIndex + (iconInFront ? 1 : 0) - 1; p >= 0; p -= frequency) positions.Add(p);
        return positions;
    }

    public void CreateLobbyBillBoardIcons(int count, LobbyType lobbyType)
    {
        lobbyBillboardIcons = new List<LobbyBillboardIconComponent>();
        if (LobbyAssetPacks.Find(LobbyAssetPacks.LOBBY_BILLBOARD_ICONS) is not { } pack)
        {
            KORVOLogger.Error(LogChannel.ASSET, MISSING_PACK_ERROR, null, false);
            return;
        }
        associatedSwrveResources = GetSwrveResources(lobbyType);
        if (associatedSwrveResources.Count == 0) return;
        var templates = GetTemplatesForAllPages(associatedSwrveResources);
        if (templates.Count == 0) return;
        var parameters = GetDynamicParametersForAllPages(associatedSwrveResources);
        LobbyBillboardIconComponent.BeginGeneration();
        for (var i = 0; i < count; i++)
        {
            if (pack.LoadAsset<Template>(ASSET_ID_LOBBY_BILLBOARD_ICON)?.Instantiate(transform, false) is not { } made) continue;
            made.SetActive(false);
            if (made.GetComponent<LobbyBillboardIconComponent>() is not { } billboard) continue;
            // Each billboard gets its own copy of the parameter dictionaries, so an entry set in
            // one card's does not show up in another's.
            billboard.Initialize(templates, OnUserCausedPageChange, OnDynamicButtonClicked, parameters.Select(p => new Dictionary<string, object?>(p, StringComparer.Ordinal)).ToList());
            lobbyBillboardIcons.Add(billboard);
        }
    }

    /// <summary>The billboard pages for a lobby: the first four fitting resources in store order, then by priority.</summary>
    public List<DynamicDialogData> GetSwrveResources(LobbyType lobbyType)
    {
        var pack = LobbyAssetPacks.Find(LobbyAssetPacks.LOBBY_BILLBOARD_ICONS);
        var kept = new List<DynamicDialogData>();
        foreach (var resource in DynamicDialogDataManager.allDialogData.Values)
        {
            var a = resource.Attributes;
            if (!resource.GetAttribute(ATTRIBUTE_BILLBOARD, false)) continue;
            if (!a.TryGetValue(ATTRIBUTE_ENGINE_ID, out var engineId) || !a.ContainsKey(ATTRIBUTE_PRIORITY)) continue;
            if (!SwrvePopupManager.CanShowSwrveResource(resource, false)) continue;
            if (pack is null || !pack.Contains(engineId)) continue;
            // A resource without a lobby id counts as one for the standard lobby, and one without
            // a campaign passes the check below.
            if ((a.GetValueOrDefault(ATTRIBUTE_LOBBY_ID) ?? nameof(LobbyType.STANDARD_LOBBY)) != lobbyType.ToString()) continue;
            if (a.TryGetValue(ATTRIBUTE_CAMPAIGN, out var campaign) && !campaigns.CampaignManager.instance.IsCampaignActive(campaign)) continue;
            kept.Add(resource);
            // The cut comes before the sort, so a fifth fitting resource is left out whatever its
            // priority.
            if (kept.Count >= MAX_RESOURCES) break;
        }
        // Lowest number first; OrderBy is stable, so equal priorities keep their store order.
        return kept.OrderBy(Priority).ToList();
    }

    static int Priority(DynamicDialogData resource) => resource.GetAttribute(ATTRIBUTE_PRIORITY, 0);

    public List<Template> GetTemplatesForAllPages(List<DynamicDialogData> resources)
    {
        var pack = LobbyAssetPacks.Find(LobbyAssetPacks.LOBBY_BILLBOARD_ICONS);
        var templates = new List<Template>();
        if (pack is null) return templates;
        foreach (var resource in resources)
            if (pack.LoadAsset<Template>(resource.resourceKey) is { } template) templates.Add(template);
        // One to three pages are filled up with the default page to the maximum number of pages.
        // With no page at all nothing is added, and the caller then makes no billboards.
        if (templates.Count is >= 1 and <= 3 && pack.LoadAsset<Template>(ASSET_ID_LOBBY_BILLBOARD_DEFAULT_PAGE) is { } filler)
            while (templates.Count < LobbyBillboardIconComponent.MAX_NUMBER_OF_PAGES) templates.Add(filler);
        return templates;
    }

    public List<Dictionary<string, object?>> GetDynamicParametersForAllPages(List<DynamicDialogData> resources) =>
        resources.Select(r => r.Attributes.ToDictionary(p => p.Key, p => (object?)p.Value, StringComparer.Ordinal)).ToList();

    // ---- paging ----

    public void RefreshNextPageInterval() => nextPageRefreshTimeStamp = TimeUtils.NowInUTC + (Definition?.pageRefreshRate ?? 0);

    /// <summary>
    /// The interval restarts on every turn, so a page reached by a swipe gets its full time too.
    /// The index is worked out once and handed to the billboards, instead of each counting on by
    /// itself.
    /// </summary>
    public void GoToNextPage()
    {
        RefreshNextPageInterval();
        currentPageIndex = LobbyBillboardIconComponent.GetNextPageIndex(currentPageIndex);
        foreach (var billboard in lobbyBillboardIcons)
            if (billboard != null) billboard.GoToNextPage(currentPageIndex);
    }

    public void GoToPreviousPage()
    {
        RefreshNextPageInterval();
        currentPageIndex = LobbyBillboardIconComponent.GetPreviousPageIndex(currentPageIndex);
        foreach (var billboard in lobbyBillboardIcons)
            if (billboard != null) billboard.GoToPreviousPage(currentPageIndex);
    }

    void OnUserCausedPageChange(LobbyBillboardIconComponent billboard, LobbyBillboardIconComponent.LobbyBillBoardIconPageDirection direction)
    {
        // The cool-down belongs to the manager, so a swipe on one billboard also blocks swipes on
        // the others for a quarter of a second. Turns by the timer do not look at it.
        if (userInteractionCoolDown > 0) return;
        userInteractionCoolDown = INTERACTION_COOL_DOWN_TIME;
        if (direction == LobbyBillboardIconComponent.LobbyBillBoardIconPageDirection.PREVIOUS) GoToPreviousPage();
        else GoToNextPage();
    }

    void OnDynamicButtonClicked(DynamicButtonComponent button, string buttonKey, string extraParam)
    {
        // The button leads to its card through its associated object, and the card finds the item
        // for the button; if either is missing the click does nothing.
        var holder = button.optionalAssociatedGameObject != null ? button.optionalAssociatedGameObject.GetComponent<LobbyBillboardIconComponent>() : null;
        if (holder?.GetDynamicItemWrapperForButton(button) is not BasicDynamicItem item) return;
        // The key names a parameter of the item whose value is the action to run; a missing or
        // non-string value ends the click here.
        if (item.GetParameter(buttonKey) is string action) DynamicDataManager.ApplyActionToItem(item, action, extraParam);
    }
}
