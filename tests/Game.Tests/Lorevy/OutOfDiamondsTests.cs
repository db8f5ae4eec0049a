/*
 * Exercises the plain out-of-diamonds panel and the buy page with a test player, a diamond store
 * made by Store and an optional campaign made by Sale. Both must be in place before Shown(), which
 * builds the page, shows it for 20 missing diamonds and steps one frame. Tests then read the
 * page's texts and pictures or invoke its buttons, and watch the dialog queue, the navigation
 * target and the tracking records. The store front and campaign list belong to shared singletons.
 */
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>The story's out-of-diamonds panel and buy page: their texts, the pack offered and how a purchase ends.</summary>
public sealed class OutOfDiamondsTests : IDisposable
{
    readonly PlayerBed t = new();
    readonly List<string> counts = new();
    readonly TrackRecorder tracking;

    public OutOfDiamondsTests()
    {
        // Joins the first six tracking arguments with bars and drops the seventh, so a record's
        // sixth argument is its ending. The "|close" check relies on that.
        tracking = TrackRecorder.Install((c, k, p, cl, f, g, v) => counts.Add(string.Join("|", c, k, p, cl, f, g)));
        DialogManager.instance!.AddDialogType(new DialogType(PleaseWaitDiamondsDialog.DIALOG_KEY));
        DialogManager.instance.AddDialogType(new DialogType(GenericDialogView.DIALOG_KEY));
    }

    public void Dispose()
    {
        // The campaign list belongs to a singleton, so a sale left in it would change the pack
        // offered in later tests.
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is DiamondSaleCampaign);
        tracking.Dispose();
        t.Dispose();
    }

    /// <summary>
    /// Prices and Packs are matched by index and hold six entries each, so Store accepts 0 to 6
    /// products.
    /// </summary>
    static readonly float[] Prices = [1.99f, 4.99f, 9.99f, 19.99f, 49.99f, 99.99f];
    static readonly long[] Packs = [45, 125, 260, 560, 1500, 3200];

    static void Store(int products)
    {
        // Ids run from "store.diamonds.1.ds"; cutting the last three characters, ".ds", gives the
        // product's storeId.
        var ids = Enumerable.Range(1, products).Select(i => "store.diamonds." + i + ".ds").ToList();
        var front = new StoreFrontDefinition
        {
            stores = [new StoreDefinition("diamonds", ids)],
            products = ids.Select((id, i) => new ProductDefinition { id = id, storeId = id[..^3], trigger = "ds", price = Prices[i], diamonds = Packs[i] }).ToArray(),
        };
        // Builds the lookups from the stores and products, so it comes after both are filled and
        // before the front is published.
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
    }

    static void Sale(int packIndex, float bonus)
    {
        // Ignoring the start and end times keeps the sale independent of the clock. It goes
        // straight into the active list after Initialize.
        var sale = new DiamondSaleCampaign { type = "DiamondSaleCampaign", ignoreStartAndEndTimes = true, outofDiamondsPackIndex = packIndex, outofDiamondsBonusMultiplier = bonus };
        sale.Initialize();
        CampaignManager.instance.activeCampaigns.Add(sale);
    }

    static T Part<T>(GameObject parent, string name) where T : Component
    {
        var go = GameObject.WithTransform(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }

    static GameObject Obj(GameObject parent, string name)
    {
        var go = GameObject.WithTransform(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    OutofDiamondsBuyPage Page()
    {
        var go = GameObject.WithTransform("OutOfDiamondsBuyPage", typeof(RectTransform));
        // The page is returned inactive with its parts bound; Show is what brings it up.
        go.SetActive(false);
        var page = go.AddComponent<OutofDiamondsBuyPage>();
        page.ctaButton = Part<Button>(go, "Buy");
        page.closeButton = Part<Button>(go, "Close");
        page.spinButton = Part<Button>(go, "Slots");
        page.diamondText = Part<Text>(go, "Diamonds");
        page.priceText = Part<Text>(go, "Price");
        page.bonusText = Part<Text>(go, "BonusText");
        page.strikeThroughText = Part<Text>(go, "StrikeText");
        page.requiredDiamondsText = Part<Text>(go, "Required");
        page.bonusObject = Obj(go, "Bonus");
        page.strikeThroughObject = Obj(go, "Strike");
        page.diamondImage1 = Obj(go, "D1");
        page.diamondImage2 = Obj(go, "D2");
        page.diamondImage3 = Obj(go, "D3");
        page.diamondImage4 = Obj(go, "D4");
        page.diamondImage5 = Obj(go, "D5");
        return page;
    }

    OutofDiamondsBuyPage Shown(bool chapterLocked = false)
    {
        var page = Page();
        page.Show(20, chapterLocked);
        t.bed.Host.Step();
        return page;
    }

    /// <summary>
    /// Gives the index of the first active picture, or -1 when none is active.
    /// </summary>
    static int Picture(OutofDiamondsBuyPage page) => page.diamondImageObjects.FindIndex(g => g!.activeSelf);

    [Fact]
    public void The_plain_panel_says_how_many_diamonds_are_missing_and_remembers_what_the_choice_needs()
    {
        t.Player.lorevyState.diamondCount = 10;
        var go = new GameObject("OutOfDiamonds");
        go.SetActive(false);
        var panel = go.AddComponent<OutofDiamondsDialogComponent>();
        panel.diamondCollectText = Part<Text>(go, "Text");

        panel.Show(20, false);

        Assert.Equal("You need 20 Diamonds to continue\nCollect diamonds by playing in any machine.", panel.diamondCollectText.text);
        // The 10 diamonds owned plus the 20 missing make the 30 remembered for the choice.
        Assert.Equal(30, t.Player.diamondsRequiredForChoice);
        Assert.True(go.activeSelf);
    }

    /// <summary>
    /// Without a sale the last pack, index 5, is offered; index 7 lies outside the six packs, so it
    /// falls back to the same one and logs an error. A bonus of 0.25 turns 260 into 325 and strikes
    /// the 260 through. There are six packs but five pictures, so pack 5 shows picture 4.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0f, 5, 4, "3200 Diamonds", "$99.99")]
    [InlineData(true, 7, 0f, 5, 4, "3200 Diamonds", "$99.99")]
    [InlineData(true, 1, 0f, 1, 1, "125 Diamonds", "$4.99")]
    [InlineData(true, 2, 0.25f, 2, 2, "325 Diamonds", "$9.99")]
    public void The_page_offers_the_last_pack_or_the_sale_pack_with_its_picture(bool sale, int index, float bonus, int product, int picture, string diamonds, string price)
    {
        Store(6);
        if (sale) Sale(index, bonus);
        var page = Shown();

        Assert.Equal(product, page.productIndex);
        Assert.Equal(picture, Picture(page));
        Assert.Equal(diamonds, page.diamondText!.text);
        Assert.Equal(price, page.priceText!.text);
        Assert.Equal(index == 7, t.bed.Log.EngineLines.Any(l => l.text.Contains("Pack index incorrectly setup", StringComparison.Ordinal)));
        Assert.Equal(sale, page.bonusObject!.activeSelf);
        if (bonus > 0)
        {
            Assert.Equal("25%\nMore\nDiamonds", page.bonusText!.text);
            Assert.Equal("260 Diamonds", page.strikeThroughText!.text);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Without_a_diamond_store_the_page_shows_as_the_plain_panel_without_its_buy_button(int products)
    {
        // 0 means a diamond store with no products and -1 no store front at all; the page must
        // treat both alike.
        if (products == 0) Store(0);
        else GlobalGameData.instance!.storeFront = null;
        var page = Shown();

        Assert.Null(page.productDefinition);
        Assert.False(page.ctaButton!.gameObject.activeSelf);
        Assert.Contains(t.bed.Log.EngineLines, l => l.text.Contains("Pack index incorrectly setup", StringComparison.Ordinal));
        Assert.Equal("YOU'LL NEED MORE DIAMONDS TO MAKE THIS CHOICE", page.requiredDiamondsText!.text);
    }

    [Fact]
    public void A_chapter_locked_page_closes_to_the_story_lobby_without_the_close_record()
    {
        Store(6);
        var page = Shown(chapterLocked: true);
        Assert.Equal("YOU'LL NEED MORE DIAMONDS TO START THIS CHAPTER", page.requiredDiamondsText!.text);

        page.closeButton!.onClick.Invoke();

        Assert.Equal(NavService.Location.StoryLobby, NavService.nextLocation);
        // The page stays up while the story lobby is set as the next location.
        Assert.True(page.gameObject.activeSelf);
        Assert.DoesNotContain(counts, c => c.Contains("OOD_Purchase", StringComparison.Ordinal) && c.EndsWith("|close", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_purchase_keeps_the_page_and_takes_the_wait_down(bool failsAtOnce)
    {
        Store(6);
        var page = Shown();
        var unhighlighted = 0;
        NotificationCenter.instance.AddObserver(AppEvents.LOREVY_UNHIGHLIGHT_DIAMOND_HUD, _ => unhighlighted++);
        // Returning false makes the purchase fail on the spot. Returning true lets it start, and
        // the failure then arrives as a notification while the wait dialog is queued.
        PurchaseFlowWrapper.startPurchase = (_, _) => !failsAtOnce;

        page.ctaButton!.onClick.Invoke();
        Assert.Equal(5, UI.Dialog.DiamondPurchaseConfirmationDialog.diamondImageIndex);
        if (!failsAtOnce)
        {
            Assert.Single(t.Queued(PleaseWaitDiamondsDialog.DIALOG_KEY));
            NotificationCenter.instance.PostNotification(AppEvents.IAP_PURCHASE_FAILURE);
        }
        t.bed.Host.RunFrames(5);

        Assert.True(page.gameObject.activeSelf);
        // The wait dialog is still counted by Queued after the failure, so the showingDialog check
        // below is what proves it was taken down. The diamond display must lose its highlight
        // exactly once on either path.
        Assert.Equal(failsAtOnce ? 0 : 1, t.Queued(PleaseWaitDiamondsDialog.DIALOG_KEY).Count());
        Assert.False(DialogManager.instance!.showingDialog is PleaseWaitDiamondsDialog);
        Assert.Equal(1, unhighlighted);
    }
}
