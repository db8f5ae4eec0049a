/*
 * Makes cards for the machine ids of the player's watch-to-earn reward and puts them into the
 * carousel's ring. AddEntryIcons is the way in: once the player may see ads and the pack is
 * loaded, CreateLobbyAdIcons fills lobbyAdIcons, and the cards go in at the place InsertionIndex
 * works out. The carousel found in Awake and the service given to SetButtonService must both be
 * there by then, or no cards are made.
 */
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// Puts the advertisement machines of the player's watch-to-earn reward into the carousel's ring, at the position the
/// reward asks for, as cards from the "LOBBYADS" pack.
/// </summary>
public class CarouselAdManager : CarouselEntryManager
{
    public const string CACHED_AD_ELIGIBILITY_KEY = "SHOULD_SEE_ADS";
    public const string LOBBY_ADS_PACK = "LOBBYADS";
    public const string AD_BUTTON_TEMPLATE = "AdSlotMachineButton";

    [NonSerialized] public CarouselView? carouselView;
    [NonSerialized] public SlotMachineButtonService? buttonService;
    [NonSerialized] public List<AdMachineCarouselIconData> lobbyAdIcons = new();

    protected override void Awake() => carouselView = GetComponentInParent<CarouselView>();

    public void SetButtonService(SlotMachineButtonService service) => buttonService = service;

    public override void AddEntryIcons(CarouselEntryPackage package, LobbyType lobbyType)
    {
        if (!ShouldPlayerSeeEntries(typeof(CarouselAdManager)) || !LobbyAssetPacks.IsLoaded(LOBBY_ADS_PACK)) return;
        CreateLobbyAdIcons();
        if (lobbyAdIcons.Count == 0) return;
        var ring = package.allIconData;
        // Without a reward definition the wanted position is -1, which puts the entries at the
        // ring's end.
        var index = InsertionIndex(UserGameData.instance.watchToEarnState.lastKnownRewardDefinition?.desiredLobbyIndex ?? -1, ring.Count);
        // Every entry goes in at the same index and pushes the earlier ones along, so the cards
        // end up in the reverse of the list's order.
        foreach (var entry in lobbyAdIcons) ring.Insert(Math.Clamp(index, 0, ring.Count), entry);
    }

    public override bool EntriesWouldWaitForWorkers(LobbyType lobbyType) =>
        LobbyAssetPacks.Find(LOBBY_ADS_PACK) is { } pack && pack.WouldWaitForWorkers(AD_BUTTON_TEMPLATE);

    /// <summary>Where the entries go: after the wanted position, counted from the end when negative.</summary>
    public static int InsertionIndex(int desiredLobbyIndex, int ringLength)
    {
        // Kept against a crash: an empty ring would leave the position negative and divide by zero; the entries go first.
        if (ringLength <= 0) return 0;
        var position = desiredLobbyIndex;
        while (position < 0) position += ringLength;
        // In a ring of 5, a wanted position of 2 gives 3, -1 becomes 4 and gives 5 (the end), and
        // 7 wraps round to 2 and gives 3.
        return position % ringLength + 1;
    }

    public void CreateLobbyAdIcons()
    {
        // Starts from an empty list, so each early return below leaves no cards from a former
        // call.
        lobbyAdIcons = new List<AdMachineCarouselIconData>();
        var state = UserGameData.instance.watchToEarnState;
        if (VideoAdsManager.instance.AdsState == VideoAdsManager.AdStatus.NOT_INITIALIZED && !LocalPrefsUtility.GetFakeAdAvailable() && state.GetBankedSpins() < 1) return;
        var pack = LobbyAssetPacks.Find(LOBBY_ADS_PACK);
        if (pack is null)
        {
            KORVOLogger.Error(LogChannel.ASSET, "Can't show the ad machine icon, because its asset pack isn't loaded", null, false);
            return;
        }
        if (buttonService is null || carouselView == null) return;
        var catalogue = GlobalGameData.instance?.machineContent;
        foreach (var id in state.lastKnownRewardDefinition?.machineIds ?? new List<string>())
        {
            if (pack.LoadAsset<Template>(AD_BUTTON_TEMPLATE) is not { } template || template.Instantiate(carouselView.transform, false) is not { } made) continue;
            made.SetActive(false);
            var button = made.GetComponent<LoadSlotMachineAdView>() ?? made.AddComponent<LoadSlotMachineAdView>();
            button.stateAnimator = made.transform.Find("StateAnimator")?.GetComponent<Animator>();
            button.selectedAnimation = made.transform.Find("SelectedAnimator")?.GetComponent<Animator>();
            // With no catalogue the machine is null: the card then gets its button service but is
            // not initialised.
            lobbyAdIcons.Add(new AdMachineCarouselIconData(catalogue?.FindMachine("watchtoearn/" + id), buttonService, button,
                carouselView.animationTemplateScale, carouselView.animationPositionOffset));
        }
    }
}
