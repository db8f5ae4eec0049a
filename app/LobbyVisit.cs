using Framework.Lorevy;
using korvo;
using Varnog.Engine;

namespace Varnog.App;

/// <summary>The --visit option: once the main lobby has settled, goes to the VIP, high-roller or story lobby, or opens the VIP suite on its overview or benefits tab.</summary>
public sealed class LobbyVisit : Behaviour
{
    public const string VIP_LOBBY = "vip-lobby";
    public const string HRR_LOBBY = "hrr-lobby";
    public const string THEMED_LOBBY = "themed-lobby";
    public const string VIP_SUITE = "vip-suite";
    public const string VIP_BENEFITS = "vip-benefits";
    public const string STORY_LOBBY = "story-lobby";
    public const string STORY_BUY_PAGE = "story-buy-page";
    public const string STORY = "story";

    public const string COIN_STORE = "coin-store";
    public const string ROAD_LEADERBOARD = "road-leaderboard";
    public const string ROAD_TEAM = "road-team";
    public const string CHALLENGES = "challenges";
    public const string DCV2_LOBBY = "dcv2-lobby";
    public const string SOCIAL = "social";
    public const string SOCIAL_LEADERBOARD = "social-leaderboard";
    public const string COLLECTIONS = "collections";
    public const string POPCORN_SALE = "popcorn-sale";
    public const string VIP_GIFT = "vip-gift";

    public static readonly string[] Targets = { VIP_LOBBY, HRR_LOBBY, THEMED_LOBBY, VIP_SUITE, VIP_BENEFITS, STORY_LOBBY, STORY_BUY_PAGE, STORY, COIN_STORE, ROAD_LEADERBOARD, ROAD_TEAM, CHALLENGES, DCV2_LOBBY, SOCIAL, SOCIAL_LEADERBOARD, COLLECTIONS, POPCORN_SALE, VIP_GIFT };

    /// <summary>A target of the option: one of <see cref="Targets"/>, or "coin-store:N" for a pack N of 0 to 5.</summary>
    public static bool IsTarget(string? text) => text is not null && (Targets.Contains(text) || text == MagicSpinsVisit.TARGET || text == SceneChangesVisit.TARGET || DeruvuZezuzezVisit.Targets.Contains(text) || PackOf(text) is not null || StoryOf(text) is not null);

    /// <summary>The story of "story:ID"; none for any other text.</summary>
    public static string? StoryOf(string text) => text.StartsWith(STORY + ":", StringComparison.Ordinal) && text.Length > STORY.Length + 1 ? text[(STORY.Length + 1)..] : null;

    /// <summary>The pack index of "coin-store:N"; none for any other text.</summary>
    public static int? PackOf(string text) =>
        text.StartsWith(COIN_STORE + ":", StringComparison.Ordinal) && int.TryParse(text[(COIN_STORE.Length + 1)..], System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out var pack) && pack is >= 0 and < CoinStoreView.MAX_PRODUCTS_TO_SHOW ? pack : null;

    bool storeOpened;

    /// <summary>Frames the main lobby must have been settled before the visit starts.</summary>
    public const int SETTLED_FRAMES = 60;

    public string target = VIP_LOBBY;
    int settledFrames;

    /// <summary>
    /// In the window the visit waits, as a player would, for the terms a first start brings to be answered: leaving
    /// the lobby takes them down unanswered. Headless nobody answers them, so the visit goes as soon as the lobby settles.
    /// </summary>
    public bool waitsForTerms;

    public static Behaviour Start(string target, bool waitsForTerms = false)
    {
        if (DeruvuZezuzezVisit.Targets.Contains(target)) return DeruvuZezuzezVisit.Start(target);
        var go = new GameObject("LobbyVisit");
        EngineObject.DontDestroyOnLoad(go);
        var visit = go.AddComponent<LobbyVisit>();
        visit.target = target;
        visit.waitsForTerms = waitsForTerms;
        return visit;
    }

    bool storyLobbyOpened;
    int storyLobbyFrames;

    // The terms of service up, or waiting in the dialog queue.
    static bool TermsUp() => DialogManager.instance is { } manager
        && (manager.showingDialog is GDPRTOSDynamicDialog or TOSRetriggerDialog || manager.dialogs.Any(d => d is GDPRTOSDynamicDialog or TOSRetriggerDialog)
            || manager.queuedDialogs?.storage.Values.SelectMany(q => q).OfType<QueuedDialogDefinition>().Any(d => d.dialog is GDPRTOSDynamicDialog or TOSRetriggerDialog) == true);

    protected override void Update()
    {
        // A start can land in the story lobby itself (the story game's own first destination): the page then shows there.
        if (target == STORY_BUY_PAGE && NavService.currentLocation == NavService.Location.StoryLobby) storyLobbyOpened = true;
        if (storyLobbyOpened)
        {
            ShowBuyPageInStoryLobby();
            return;
        }
        settledFrames = NavService.currentLocation == NavService.Location.MainLobby && !NavService.IsTransitioning
            && GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null && !(waitsForTerms && TermsUp()) ? settledFrames + 1 : 0;
        if (packPressed)
        {
            FinishPurchase();
            return;
        }
        if (storeOpened)
        {
            PressPack();
            return;
        }
        if (giftStep > 0)
        {
            TakeVipGift();
            return;
        }
        if (roadOpened)
        {
            PressTeamTab();
            return;
        }
        if (settledFrames < SETTLED_FRAMES) return;
        if (target is SOCIAL or SOCIAL_LEADERBOARD && !SocialFriendsReady()) return;
        if (target is ROAD_LEADERBOARD or ROAD_TEAM)
        {
            // The leaderboard opens once the manager holds the server's team, as the road leaderboard's icon opens it.
            if (FENNICManager.instance is not { IsDataInitialized: true }) return;
            korvo.FENNICLeaderboardDialog.ShowDialog();
            roadOpened = true;
            if (target == ROAD_LEADERBOARD) Destroy(gameObject);
            return;
        }
        if (target == COIN_STORE || PackOf(target) is not null)
        {
            // The bar's BUY, as a player presses it: the store opens as the popup of its store-open event.
            GameObject.Find("BuyButton")?.GetComponent<Varnog.Engine.UI.Button>()?.onClick.Invoke();
            storeOpened = true;
            if (PackOf(target) is null) Destroy(gameObject);
            return;
        }
        switch (target)
        {
            case COLLECTIONS:
                // The album's icon, as a player presses it, after closing the season's announcement that comes first.
                if (DialogManager.instance?.showingDialog is CollectionsMOTDDialog { closeButton: { } close })
                {
                    close.onClick.Invoke();
                    return;
                }
                if (Features.Collections.CollectionsHUDContainer.instance?.collectionsHud is not { button: { } album } || DialogManager.instance?.isShowingDialog == true) return;
                album.onClick.Invoke();
                break;
            case DCV2_LOBBY:
                // The daily challenges lobby, once its pack and the player's day are in.
                if (!Features.DailyChallengesV2.DailyChallengesV2Util.IsDailyChallengesAssetBundleDownloaded()
                    || UserGameData.instance.dailyChallengesV2State is null || DialogManager.instance?.isShowingDialog == true) return;
                Features.DailyChallengesV2.DailyChallengesV2Util.ShowDailyChallengesV2Lobby("visit");
                break;
            case POPCORN_SALE:
                // The popcorn sale's dialog, as its lobby reminder opens it, once the sale runs for the player.
                if (!Features.PopcornSale.PopcornSaleUtils.IsFeatureActive() || DialogManager.instance?.isShowingDialog == true) return;
                Features.PopcornSale.PopcornSaleUtils.OpenPopcornSaleDialog("visit");
                break;
            case CHALLENGES:
                // The daily challenges' icon, as a player presses it; it is there once the lobby has settled.
                if (GameObject.FindObjectOfType<ChallengesHudIcon>() is not { isInitialized: true, button: { } icon }) return;
                icon.onClick.Invoke();
                break;
            case VIP_LOBBY:
                NavService.LoadLobby(NavService.Location.VipLobby);
                break;
            case THEMED_LOBBY:
                NavService.LoadLobby(NavService.Location.ThemedLobby);
                break;
            case HRR_LOBBY:
                NavService.LoadLobby(NavService.Location.HrrLobby);
                break;
            case STORY_LOBBY:
                NavService.LoadStoryLobby();
                break;
            case STORY:
                NavService.LoadLorevy(LorevyUtils.GetLastPlayedStory(LorevyUtils.DEFAULT_STORY_ID) ?? LorevyUtils.DEFAULT_STORY_ID, null);
                break;
            case var _ when StoryOf(target) is { } story:
                NavService.LoadLorevy(story, null);
                break;
            case STORY_BUY_PAGE:
                NavService.LoadStoryLobby();
                storyLobbyOpened = true;
                return;
            case SOCIAL:
                SocialDialog.ShowDialog(SocialDialog.Sections.MESSAGES);
                break;
            case SOCIAL_LEADERBOARD:
                SocialDialog.ShowDialog(SocialDialog.Sections.LEADERBOARD);
                break;
            case VIP_GIFT:
                // What the start brought is put away first, as a player closes it to reach the VIP badge.
                if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } first)
                {
                    first.Cancel();
                    return;
                }
                if (DialogManager.instance is { isQueuedDialogsEmpty: false }) return;
                VipInfoDialog.ShowDialog(VipInfoDialog.Section.OVERVIEW, "visit");
                giftStep = 1;
                return;
            case VIP_BENEFITS:
                VipInfoDialog.ShowDialog(VipInfoDialog.Section.BENEFITS, "visit");
                break;
            default:
                VipInfoDialog.ShowDialog(VipInfoDialog.Section.OVERVIEW, "visit");
                break;
        }
        Destroy(gameObject);
    }

    // The story scene shows the buy page when a choice costs more diamonds than the player has; here it is shown
    // over the story lobby once that has settled, as a choice of 20 more diamonds would.
    void ShowBuyPageInStoryLobby()
    {
        storyLobbyFrames = NavService.currentLocation == NavService.Location.StoryLobby && !NavService.IsTransitioning
            && GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null ? storyLobbyFrames + 1 : 0;
        if (storyLobbyFrames < SETTLED_FRAMES) return;
        var page = Resources.Load<Varnog.Engine.Templates.Template>(OutofDiamondsBuyPage.TEMPLATE)?.Instantiate();
        page?.GetComponent<OutofDiamondsBuyPage>()?.Show(20, false);
        Destroy(gameObject);
    }

    bool facebookLoginStarted;
    int socialFrames;

    // With the graph's friends in place, the player connects Facebook first, as the bar's connect button does; the
    // dialog opens over the lobby the first connect rebuilds, once the friends' gifts are in (the centre polls every 180 s) or after a while.
    bool SocialFriendsReady()
    {
        if (!FacebookGraphStandIn.installed) return true;
        var centre = korvo.social.SocialCenter.instance;
        if (!centre.IsLoggedInToNetwork(korvo.social.SocialCenter.Network.FACEBOOK))
        {
            if (!facebookLoginStarted) centre.LoginToNetwork(korvo.social.SocialCenter.Network.FACEBOOK);
            facebookLoginStarted = true;
            return false;
        }
        if (GameObject.Find("SocialButton") is not { activeInHierarchy: true }) return false;
        return ++socialFrames >= 15000 || centre.GetPendingGiftsFromAllNetworks().Count > 0 && socialFrames >= SETTLED_FRAMES;
    }

    int giftStep, giftFrames;

    /// <summary>
    /// The VIP suite opened and closed by its X as a player does, which for a player who has a VIP tier but no gift
    /// yet asks for the first; the gift is taken by its button and its boost's message (a status boost's) left up,
    /// with what was given and the tiers printed.
    /// </summary>
    void TakeVipGift()
    {
        var shown = DialogManager.instance?.showingDialog is { onHideDoneCalled: false } d && d.gameObject.activeInHierarchy ? d : null;
        if (shown is VipMysteryRewardDialog { collectButton: { } collect } gift)
        {
            if (++giftFrames < SETTLED_FRAMES) return;
            System.Console.WriteLine("VIP gift: " + (gift.vipMysteryRewardResult?.reward ?? "?"));
            collect.onClick.Invoke();
            giftStep = 2;
            giftFrames = 0;
            return;
        }
        if (giftStep == 1 && shown is VipInfoDialog suite)
        {
            if (++giftFrames < SETTLED_FRAMES) return;
            suite.OnCloseClicked();
            giftFrames = 0;
            return;
        }
        if (giftStep < 2 || ++giftFrames < SETTLED_FRAMES) return;
        System.Console.WriteLine("VIP tier: " + UserGameData.instance.GetVipTier(false).name + " (earned " + UserGameData.instance.GetVipTier(true).name + "), showing "
            + (shown?.type?.key ?? "no dialog"));
        Destroy(gameObject);
    }

    bool roadOpened;
    int roadFrames;

    void PressTeamTab()
    {
        if (DialogManager.instance?.showingDialog is not korvo.FENNICLeaderboardDialog board || !board.gameObject.activeInHierarchy || board.teamButton is null) return;
        if (++roadFrames < SETTLED_FRAMES) return;
        board.teamButton.onClick.Invoke();
        Destroy(gameObject);
    }

    void PressPack()
    {
        int pack = PackOf(target)!.Value;
        Varnog.Engine.UI.Button? buy = DialogManager.instance?.showingDialog switch
        {
            CoinStoreView { coinListings.Count: > 0 } store when store.gameObject.activeInHierarchy && pack < store.coinListings.Count
                => (store.coinListings[pack] as CoinStorePurchasableView)?.buyButton,
            CoinstoreV2MainDialog { ProductRowList.Count: > 0 } page when page.gameObject.activeInHierarchy && pack < page.ProductRowList.Count
                => page.ProductRowList[pack].buyButton,
            _ => null,
        };
        if (buy is null || !buy.gameObject.activeInHierarchy) return;
        if (++settledFrames < SETTLED_FRAMES * 2) return;
        shownCoins = DialogManager.instance?.showingDialog is CoinstoreV2MainDialog { } shown
            ? (shown.ProductRowList[pack].coinAmountText is { } plain && plain.gameObject.activeInHierarchy ? plain : shown.ProductRowList[pack].coinAmountWithSaleText)?.text
            : null;
        buy.onClick.Invoke();
        packPressed = true;
    }

    bool packPressed;
    string? shownCoins;

    /// <summary>
    /// After the pack's buy button: Buy on the Play sheet when it asks, then, once Purchase Successful shows, the
    /// figures a player compares: what the pack's row showed and what the success dialog says was credited.
    /// </summary>
    void FinishPurchase()
    {
        if (GameObject.Find(SimulatedGooglePlayBillingSheetBuy)?.GetComponent<Varnog.Engine.UI.Button>() is { } sheetBuy && sheetBuy.gameObject.activeInHierarchy)
        {
            sheetBuy.onClick.Invoke();
            return;
        }
        if (DialogManager.instance?.showingDialog is not PurchaseConfirmationDialog { coinAmountLabel: { } credited } success || !success.gameObject.activeInHierarchy
            || string.IsNullOrEmpty(credited.text))
            return;
        if (++settledFrames < SETTLED_FRAMES) return;
        System.Console.WriteLine("Purchase: the pack's row showed " + (shownCoins ?? "?") + " coins, Purchase Successful shows " + credited.text
            + " (VIP tier " + UserGameData.instance.GetVipTier(false).name + ", earned " + UserGameData.instance.GetVipTier(true).name + ")");
        Destroy(gameObject);
    }

    const string SimulatedGooglePlayBillingSheetBuy = "GooglePlayPurchaseSheet/Sheet/BuyButton";
}
