/*
 * Drives the classic coin store, its version with a diamond tab and the purchase confirmation
 * dialog through the real dialog manager, using the shipped templates. The constructor boots the
 * game, replaces the purchase flow with a recorder and installs a small catalogue. A test then
 * sets up player, campaigns or catalogue, calls Open to queue the store and step frames until it
 * shows, and reads the view's labels and objects or presses its buttons. Most of that state sits
 * in singletons and static members, so it has to be ready before Open, and what outlives a test is
 * put back in Dispose or a finally block.
 */
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace Korvo.Game.Tests.Store;

using Assert = Xunit.Assert;

/// <summary>
/// The classic coin store and its diamond tab from the shipped "COINSTORE" templates over a small store front:
/// which packs are listed and how, the tags of the running offers, buying, and the diamond tab.
/// </summary>
public sealed class CoinStoreViewTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    /// <summary>
    /// Keys of the dialogs requested from the manager since the constructor, by which a test sees
    /// that a waiting or confirmation dialog was asked for.
    /// </summary>
    readonly List<string> queued = new();
    /// <summary>
    /// Products that reached the purchase flow, recorded in place of a real payment.
    /// </summary>
    readonly List<ProductDefinition> started = new();
    /// <summary>
    /// Static, so the pack is read from disk once for all the tests. Changes for a single test
    /// belong on the prefab built in Open, not on this pack.
    /// </summary>
    static readonly AssetPack Pack = AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "COINSTORE"))!;

    public CoinStoreViewTests()
    {
        // Drops assets loaded by an earlier test before the game boots with this bed's content.
        Resources.UnloadAll();
        bed.Boot();
        // The type data has to be assigned before LoadDialogTypes, which turns it into the types
        // that dialogs are queued by.
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        Manager.DialogRequested += (key, _) => queued.Add(key);
        KORVOSwrve.Initialize("ANDROID");
        // Returning true tells the store that the purchase has begun. Nothing completes it here; a
        // test that needs the success posts that notification itself.
        PurchaseFlowWrapper.startPurchase = (product, _) =>
        {
            started.Add(product);
            return true;
        };
        // Answers at once with status 200 and the coins the player already has, so no test waits
        // for a server.
        PurchaseFlowWrapper.runCheck = (_, callback) => callback(new BuyProductTOLVAResult { statusCode = 200, userCoinValue = UserGameData.instance.coins });
        // The default catalogue. A test that needs other packs calls Front again or replaces the
        // store front before it opens the store.
        Front(8);
    }

    public void Dispose()
    {
        // The flag and the location are static, so the next test would otherwise begin with a
        // store marked open or in the story lobby.
        CoinStoreView.isCoinStoreDialogOpen = false;
        NavService.currentLocation = NavService.Location.MainLobby;
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>A store of <paramref name="ids"/> ids, of which the second is unknown; packs of 1,000,000 base coins at $1.99.</summary>
    static void Front(int ids, long coinValue = 2_500_000)
    {
        var listed = Enumerable.Range(0, ids).Select(i => "pack." + i + ".cs").ToList();
        var products = listed.Where((_, i) => i != 1).Select((id, i) => new ProductDefinition { id = id, storeId = id[..^3], trigger = "cs", price = 1.99f, coinValue = coinValue }).ToList();
        var diamonds = Enumerable.Range(1, 6).Select(i => "gems." + i + ".ds").ToList();
        // Six diamond packs share one price, and only the first holds more than the others, 125
        // against 100. It alone therefore has a bonus to show.
        products.AddRange(diamonds.Select((id, i) => new ProductDefinition { id = id, storeId = id[..^3], trigger = "ds", price = 4.99f, diamonds = i == 0 ? 125 : 100 }));
        var front = new StoreFrontDefinition
        {
            baseFactor = 500_000,
            diamondsBaseFactor = 20,
            stores = [new StoreDefinition("STORE_", listed), new StoreDefinition("diamonds", diamonds)],
            products = products.ToArray(),
        };
        // Has to follow the stores and products, since the lookup tables are built from them.
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
    }

    /// <summary>The store as the dialog manager shows a server-configured popup: the pack's template with the script attached by name.</summary>
    CoinStoreView Open(string script = "CoinStoreView", Action<GameObject>? edit = null)
    {
        var prefab = DialogPrefabLibrary.Build(Pack.LoadAsset<Template>(script))!;
        // Runs before the script is attached, so the script finds the prefab as the test has
        // changed it, for example with its listing removed.
        edit?.Invoke(prefab);
        var dialog = (Dialog)RuntimeAddedScript.AttachScript(prefab, script)!;
        DialogPrefabLibrary.MarkPrototypes(prefab);
        // This source comes back in the tracking of a store opened here. A store that reopens
        // itself reports an empty source, which is how the tests tell the two apart.
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal) { ["dialog_trigger_source"] = "buy_hud_MainLobby" };
        Manager.QueueDialogToBeShown(new QueuedDialogDefinition(dialog, prefab, parameters, null, false), true, true);
        // The diamond tab version passes this check too, since it derives from CoinStoreView. The
        // wait is bounded at 120, so a store that fails to show does not hang the test.
        bed.StepUntil(() => Manager.showingDialog is CoinStoreView, 120);
        bed.Host.RunFrames(2);
        return (CoinStoreView)Manager.showingDialog!;
    }

    /// <summary>
    /// Holds for coin listings only; diamond listings are of another type and sit in a list of
    /// their own.
    /// </summary>
    static CoinStorePurchasableView Listing(CoinStoreView store, int i) => (CoinStorePurchasableView)store.coinListings[i];

    [Fact]
    public void Eight_ids_list_the_known_ones_among_the_first_six_with_the_ribbons_on_the_first_and_third()
    {
        var store = Open();

        // The limit of six applies to the ids before the unknown one is dropped. Ids 0 to 5
        // without 1 leave five packs; packs 6 and 7 do not move up, and the sixth listing stays
        // off.
        Assert.Equal(["pack.0.cs", "pack.2.cs", "pack.3.cs", "pack.4.cs", "pack.5.cs"], store.storeProductList.Select(p => p.id));
        Assert.Equal([true, true, true, true, true, false], store.coinListings.Select(l => l.gameObject.activeSelf));
        // Ribbons follow the listing and not the id, so POPULAR falls on the third listing, which
        // holds pack.3.cs.
        Assert.Equal(["BEST VALUE", "", "POPULAR", "", ""], Enumerable.Range(0, 5).Select(i => Listing(store, i).ribbonLabel!.text));
        Assert.Equal([true, false, true, false, false], Enumerable.Range(0, 5).Select(i => Listing(store, i).flag!.activeSelf));
        Assert.Equal("1.99_1.99_1.99_1.99_1.99", store.coinTrackPackValue);
        Assert.True(CoinStoreView.isCoinStoreDialogOpen);
    }

    // coins of a $1.99 pack over its 1,000,000 base → the free share and the multiplier beside the struck base
    [Theory]
    [InlineData(2_500_000, "150% FREE", true, "2.5x more")]
    [InlineData(1_500_000, "50% FREE", true, "1.5x more")]
    [InlineData(1_400_000, "40% FREE", true, "1.4x more")]
    [InlineData(1_250_000, "30% FREE", true, "1.2x more")]   // shown as 1,300,000, the display's hundred thousands
    [InlineData(1_100_000, "10% FREE", true, "1.1x more")]
    [InlineData(1_000_000, "0% FREE", false, null)]
    public void A_listing_shows_the_free_share_and_the_pack_multiplier(long coins, string free, bool multiplier, string? multiplierText)
    {
        // Replaces the constructor's catalogue before the store opens, with all coin packs at the
        // row's amount.
        Front(3, coins);
        var store = Open();
        var listing = Listing(store, 0);

        Assert.Equal(free, listing.freeText!.text);
        Assert.Equal(multiplier, listing.multiplierObject!.activeSelf);
        // A pack at its plain base hides the multiplier, so its text is not checked in that row.
        if (multiplierText is not null) Assert.Equal(multiplierText, listing.multiplierText!.text);
        Assert.Equal("$1.99", listing.priceLabel!.text);
        // The base amount appears only beside a different one; a pack of exactly 1,000,000 would
        // otherwise show the same figure twice.
        Assert.Equal(coins != 1_000_000, listing.baseCoinLabel!.enabled);
    }

    // a pack's coin percent (a fraction with two decimals) → the whole percent its free text shows
    [Theory]
    [InlineData(0.1f, 10L)]
    [InlineData(0.4f, 40L)]
    [InlineData(0.5f, 50L)]
    [InlineData(0.125f, 13L)]   // half a percent rounds away from zero
    [InlineData(0.145f, 15L)]   // even where the float falls just below the half
    [InlineData(1.5f, 150L)]
    [InlineData(0f, 0L)]
    [InlineData(float.PositiveInfinity, 0L)]
    [InlineData(float.NaN, 0L)]
    public void The_free_share_is_the_coin_percent_as_a_whole_percent(float coinPercent, long shown) =>
        Assert.Equal(shown, CoinStorePurchasableView.FreePercent(coinPercent));

    // a page's packs as price:coins (or diamonds) → the ribbons of its listings, fixed by place whatever the packs hold
    [Theory]
    [InlineData("coin", "1.99:1000000 4.99:2750000 9.99:6000000 19.99:13000000 49.99:35000000 99.99:75000000", "BEST VALUE,,POPULAR,,,")] // smallest first, as shipped
    [InlineData("coin", "99.99:75000000 49.99:35000000 19.99:13000000 9.99:6000000 4.99:2750000 1.99:1000000", "BEST VALUE,,POPULAR,,,")]
    [InlineData("coin", "1.99:2500000 1.99:2500000 1.99:2500000", "BEST VALUE,,POPULAR")]
    [InlineData("coin", "1.99:1000000 4.99:2750000 9.99:9000000 19.99:13000000", "BEST VALUE,,POPULAR,")]
    [InlineData("coin", "0:5000000 4.99:2750000 9.99:5000000", "BEST VALUE,,POPULAR")]
    [InlineData("coin", "1.99:1000000 4.99:2750000", "BEST VALUE,")]
    [InlineData("diamond", "1.99:45 4.99:125 9.99:260 19.99:560 49.99:1500 99.99:3200", "BEST VALUE,,POPULAR,,,")]                     // the shipped diamond packs
    [InlineData("diamond", "1.99:60 4.99:125 9.99:260", "BEST VALUE,,POPULAR")]
    public void Best_value_is_on_the_first_listing_and_popular_on_the_third(string page, string packs, string ribbons)
    {
        bool diamonds = page == "diamond";
        // An entry such as "4.99:125" is split into the price 4.99 and the amount 125, and its
        // position gives the id. The price is read with a decimal point whatever the machine's
        // culture.
        var listed = packs.Split(' ').Select((pack, i) =>
        {
            var parts = pack.Split(':');
            var product = new ProductDefinition { id = "pack." + i + (diamonds ? ".ds" : ".cs"), storeId = "pack." + i, trigger = diamonds ? "ds" : "cs", price = float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) };
            if (diamonds) product.diamonds = long.Parse(parts[1]);
            else product.coinValue = long.Parse(parts[1]);
            return product;
        }).ToArray();
        var ids = listed.Select(p => p.id).ToList();
        // Both stores must exist for either page, so the one not under test gets an empty list.
        var front = new StoreFrontDefinition
        {
            baseFactor = 500_000,
            diamondsBaseFactor = 20,
            stores = [new StoreDefinition("STORE_", diamonds ? [] : ids), new StoreDefinition("diamonds", diamonds ? ids : [])],
            products = listed,
        };
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
        var store = Open(diamonds ? "CoinStoreViewV2" : "CoinStoreView");
        var listings = diamonds ? ((CoinStoreViewV2)store).diamondListings : store.coinListings;
        // The two listing types each have their own ribbon label, hence the test on the type.
        string Ribbon(int i) => listings[i] is DiamondStorePurchasableView d ? d.ribbonLabel!.text : ((CoinStorePurchasableView)listings[i]).ribbonLabel!.text;

        // Split keeps empty parts: "BEST VALUE,,POPULAR" means three listings, the middle one with
        // an empty ribbon. A row therefore needs one comma fewer than it has packs.
        Assert.Equal(ribbons.Split(','), Enumerable.Range(0, listed.Length).Select(Ribbon));
    }

    /// <summary>
    /// Seconds are cut off and always read 00: 3,599 seconds are 59 minutes and 59 seconds, shown
    /// as 00:59:00 and not rounded up to an hour.
    /// </summary>
    [Theory]
    [InlineData(5400L, "01:30:00")]
    [InlineData(3599L, "00:59:00")]
    [InlineData(36_000L, "10:00:00")]
    public void A_pack_with_boost_time_for_sale_shows_its_hours_and_minutes(long seconds, string shown)
    {
        // A boost ended a minute ago and may still be bought again for an hour.
        Experiments.lookup = key => key == Experiments.Booms.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        GlobalGameData.instance!.SetBoomsData(new IntermediateJsonObjects.BoomsJsonObject
        {
            boomsConfigMap = new() { ["A"] = new() { boostConfigMap = new() { ["BIG_WIN"] = new() { retriggerTimeOutInSecs = 3600 } } } },
        });
        // The variant "A" and the boost "BIG_WIN" match the keys of the configuration above. The
        // boost began 120 seconds ago and lasted 60, and its retrigger window, opened 60 seconds
        // ago, has 3,540 of 3,600 seconds left.
        UserGameData.instance.boomsPlayerState = new Features.Booms.BoomsPlayerState
        {
            activeVariant = "A",
            retriggerActivationTime = TimeUtils.NowInUTC - 60,
            activeBoostState = new Features.Booms.BoostState { activeBoostName = "BIG_WIN", activationTime = TimeUtils.NowInUTC - 120, duration = 60 },
        };
        try
        {
            // The shipped listing has no boost timer; a listing template that has one shows the boost time there.
            var made = new GameObject("Listing");
            var listing = made.AddComponent<CoinStorePurchasableView>();
            listing.boostTimerText = new GameObject("BoostTimer").AddComponent<Varnog.Engine.UI.Text>();
            // Calls SetListing without a store around it. Only the timer label is linked, so the
            // listing must get by without its other labels and objects.
            listing.SetListing(new ProductDefinition { id = "pack.0.cs", price = 1.99f, coinValue = 2_500_000, extraBoostTime = seconds }, string.Empty, 0);

            Assert.Equal(shown, listing.boostTimerText.text);
        }
        finally
        {
            // The lookup is static, so the default has to return even when the assertion fails.
            Experiments.lookup = Experiments.DefaultLookup;
            UserGameData.instance.boomsPlayerState = null;
        }
    }

    /// <summary>
    /// Columns are the multi-use coupon, the single coupon, the coin sale and the tag expected.
    /// With both coupons active the multi-use one wins, as the first row shows. A running sale
    /// merges into the coupon's tag instead of showing a second one.
    /// </summary>
    public static TheoryData<bool, bool, bool, string?> Tags => new()
    {
        { true, true, true, "SaleMultiCouponTag" },
        { false, true, true, "SaleCouponTag" },
        { false, true, false, "CouponTag" },
        { true, false, false, "MultiCouponTag" },
        { false, false, true, "SaleTag" },
        { false, false, false, null },
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void Exactly_one_tag_shows_for_the_coupons_and_the_coin_sale(bool multi, bool single, bool sale, string? shown)
    {
        var now = TimeUtils.NowInUTC;
        var player = UserGameData.instance;
        player.multiUseBuyCouponState = multi ? new MultiUseBuyCouponState { activationTime = now, duration = 600, multiplier = 0.5f } : null;
        player.buyCouponState = single ? new BuyCouponState { activationTime = now, duration = 600, multiplier = 1.1f } : null;
        // Ignoring its start and end times makes the sale active at once.
        if (sale) CampaignManager.instance.activeCampaigns.Add(new CoinSaleCampaign { bonusCoinsPercentage = 0.5f, ignoreStartAndEndTimes = true });
        var store = Open();

        var tags = new[] { "SaleTag", "CouponTag", "SaleCouponTag", "MultiCouponTag", "SaleMultiCouponTag" };
        var panel = store.transform.Find("Panel")!;
        // Compares all five tags, so a second visible tag fails as surely as a missing one. A null
        // expectation matches no name and requires all of them to be off.
        Assert.Equal(tags.Select(t => t == shown), tags.Select(t => panel.Find(t)!.gameObject.activeSelf));
    }

    /// <summary>
    /// The two coupons store their extra differently: the multi-use one as the share alone (0.15),
    /// the single one as a whole factor (1.15). Both must read 15%. As a float, 1.15 lies just
    /// below its written value, so cutting off the remainder would spoil the figure.
    /// </summary>
    [Theory]
    [InlineData(true, 0.15f, "MultiCouponTag", "15% EXTRA")]
    [InlineData(true, 0.3f, "MultiCouponTag", "30% EXTRA")]
    [InlineData(false, 1.15f, "CouponTag", "15%\nEXTRA")]
    [InlineData(false, 1.3f, "CouponTag", "30%\nEXTRA")]
    [InlineData(false, 1.125f, "CouponTag", "12.5%\nEXTRA")] // a part of a percent is kept, not rounded away
    [InlineData(true, 0.125f, "MultiCouponTag", "12.5% EXTRA")]
    public void A_coupons_extra_shows_its_percentage_as_it_is_written(bool multi, float multiplier, string tag, string shown)
    {
        var now = TimeUtils.NowInUTC;
        if (multi) UserGameData.instance.multiUseBuyCouponState = new MultiUseBuyCouponState { activationTime = now, duration = 600, multiplier = multiplier };
        else UserGameData.instance.buyCouponState = new BuyCouponState { activationTime = now, duration = 600, multiplier = multiplier };
        var store = Open();

        Assert.Equal(shown, store.transform.Find("Panel/" + tag + "/Percent")!.GetComponent<Varnog.Engine.UI.Text>()!.text);
    }

    /// <summary>
    /// As a float, 0.3 is slightly more than 0.3, so rounding up the bare product with 100 would
    /// give 31. The tag must round up only a real part of a percent, as 12.5 to 13.
    /// </summary>
    [Theory]
    [InlineData(0.15f, "15% MORE")]
    [InlineData(0.3f, "30% MORE")]
    [InlineData(0.6f, "60% MORE")]
    [InlineData(0.5f, "50% MORE")]
    [InlineData(0.125f, "13% MORE")]   // a part of a percent rounds up
    public void The_sale_tag_shows_the_sales_percentage_rounded_up_to_a_whole_one(float bonus, string shown)
    {
        CampaignManager.instance.activeCampaigns.Add(new CoinSaleCampaign { bonusCoinsPercentage = bonus, ignoreStartAndEndTimes = true });
        var store = Open();

        Assert.Equal(shown, store.salePercentage!.text);
    }

    /// <summary>
    /// Keeps a part of a percent, unlike the sale tag: 0.125 reads 12.5% here and 13% there. The
    /// method is static, so no store is opened.
    /// </summary>
    [Theory]
    [InlineData(0.15f, "15%")]
    [InlineData(0.1f, "10%")]
    [InlineData(0.3f, "30%")]
    [InlineData(0.125f, "12.5%")]
    [InlineData(1f, "100%")]
    [InlineData(float.NaN, "0%")] // a figure that is not a number does not stop the store
    public void The_league_bonus_shows_the_tiers_percentage_as_it_is_written(float league, string shown) =>
        Assert.Equal(shown, CoinStoreView.LeagueBonusText(league));

    /// <summary>
    /// A tier's number is its place in the definitions, with Member as 0. Exactly 1,000 points
    /// already reach Bronze, Tier1; 9,000 pass Gold's 8,000 and give Tier3.
    /// </summary>
    [Theory]
    [InlineData(0L, null, null, null)]
    [InlineData(1_000L, "Tier1", "Bronze", "10%")]
    [InlineData(9_000L, "Tier3", "Gold", "25%")]
    public void The_vip_panel_shows_the_players_tier_with_its_coin_bonus_and_no_panel_for_members(long points, string? tierShown, string? name, string? bonus)
    {
        // Builds a tier whose only benefit is the coin bonus, the one the panel prints as a
        // percentage.
        static VipTierDefinition Tier(string name, long points, float coins) =>
            new(name, points) { benefits = { new VipTierBenefit { tierType = VipTierBenefit.TierTypeID.COINS, value = coins } } };
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), Tier("Bronze", 1_000, 0.1f), Tier("Silver", 5_000, 0.15f), Tier("Gold", 8_000, 0.25f)]);
        UserGameData.instance.vipPoints = points;
        var store = Open();

        var panel = store.transform.Find("Panel/VipPanel")!;
        Assert.Equal(tierShown is not null, panel.gameObject.activeSelf);
        var tiers = Enumerable.Range(1, 10).Select(i => "Tier" + i).ToArray();
        Assert.Equal(tiers.Select(t => t == tierShown), tiers.Select(t => panel.Find(t)!.gameObject.activeSelf));
        // For a plain member the whole panel is off, so its labels are not checked.
        if (name is null) return;
        Assert.Equal(name, store.vipLevelText!.text);
        Assert.Equal(bonus, store.vipBonusPrecentage!.text);
    }

    [Fact]
    public void A_coupon_that_runs_out_while_the_store_is_open_reopens_it_within_a_second()
    {
        UserGameData.instance.buyCouponState = new BuyCouponState { activationTime = TimeUtils.NowInUTC, duration = 600, multiplier = 1.1f };
        var store = Open();
        // Ends the coupon at once instead of running the game for its 600 seconds.
        UserGameData.instance.buyCouponState!.duration = 0;
        // A little over a second, so that a check made once a second has come round at least once.
        bed.Host.RunSeconds(1.2f);

        Assert.True(store.onHideDoneCalled);
        // The first opening carried the source given in Open, so an opening with an empty source
        // can only be the store's own reopening.
        Assert.Contains(KORVOSwrve.instance.sentEvents, e => e.name == "coin_store.open" && e.payload!["dialog_trigger_source"] == "");
    }

    /// <summary>
    /// The last row is the control: it runs the same time with sale and coupon both active, showing
    /// that the reopening is caused by a change and not by the time passing.
    /// </summary>
    [Theory]
    [InlineData("sale ends", true)]
    [InlineData("sale starts", true)]
    [InlineData("multi-use coupon ends", true)]
    [InlineData("nothing changes", false)]
    public void A_change_of_the_coin_sale_or_the_multi_use_coupon_while_the_store_is_open_reopens_it(string change, bool reopens)
    {
        var sale = new CoinSaleCampaign { bonusCoinsPercentage = 0.5f, ignoreStartAndEndTimes = true };
        // The sale is there from the start except in the row where it begins later. The multi-use
        // coupon is active at opening in all rows.
        if (change != "sale starts") CampaignManager.instance.activeCampaigns.Add(sale);
        UserGameData.instance.multiUseBuyCouponState = new MultiUseBuyCouponState { activationTime = TimeUtils.NowInUTC, duration = 600, multiplier = 0.5f };
        var store = Open();
        switch (change)
        {
            case "sale ends": CampaignManager.instance.activeCampaigns.Remove(sale); break;
            case "sale starts": CampaignManager.instance.activeCampaigns.Add(sale); break;
            case "multi-use coupon ends": UserGameData.instance.multiUseBuyCouponState!.duration = 0; break;
        }
        bed.Host.RunSeconds(1.2f);

        Assert.Equal(reopens, store.onHideDoneCalled);
        Assert.Equal(reopens, KORVOSwrve.instance.sentEvents.Any(e => e.name == "coin_store.open" && e.payload!["dialog_trigger_source"] == ""));
    }

    [Fact]
    public void Buying_a_pack_waits_under_the_please_wait_dialog_and_a_confirmed_purchase_hides_the_store()
    {
        var store = Open();
        Listing(store, 2).buyButton!.Press();
        // Gives the manager two frames to act on the press before the queue is read.
        bed.Host.RunFrames(2);

        // The listing at index 2 holds pack.3.cs because pack.1.cs is unknown and takes no
        // listing.
        Assert.Equal("pack.3.cs", Assert.Single(started).id);
        Assert.Contains(PleaseWaitDialog.DIALOG_KEY, queued);
        // Starting a purchase must leave the store open; it hides only after the success
        // notification posted below.
        Assert.False(store.onHideDoneCalled);
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.IAP_PURCHASE_SUCCESS,
            new Vantrel.Payments.IAP.PurchaseCompleteEventArgs("p", default, "GPA.9", "r", null, null, null));
        bed.StepUntil(() => store.onHideDoneCalled, 120);

        Assert.False(CoinStoreView.isCoinStoreDialogOpen);
        Assert.Contains(PurchaseConfirmationDialog.DIALOG_KEY, queued);
    }

    [Fact]
    public void The_store_reports_its_view_pack_click_and_close_on_the_buy_page_with_its_source_bonuses_and_prices()
    {
        var counts = new List<(string counter, string kingdom, string phylum, string clazz, string family, string genus, int value)>();
        // Collects every counter the game sends while the test runs, and stops when it is disposed
        // at the end of the method.
        using var recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((a, b, c, d, e, f, g) => counts.Add((a, b, c, d, e, f, g)));
        // The player's level earns a 12.5 percent bonus; no league runs and the first VIP tier grants no coin bonus.
        GlobalGameData.instance!.coinStoreLevelDefinitions = [new CoinStoreLevelData { minLevel = 0, maxLevel = 1000, bonusPercent = 12.5 }];
        var store = Open();
        // The first store is closed to report its close. A second one is then opened for the pack
        // click, which is why the view is expected twice.
        store.closeButton!.Press();
        bed.StepUntil(() => store.onHideDoneCalled, 120);
        Listing(Open(), 2).buyButton!.Press();
        bed.Host.RunFrames(2);

        // Other parts of the game may report through the same recorder, so only the buy page's
        // counters are kept.
        var page = counts.Where(c => c.kingdom == "buy_page").ToList();
        // The bonuses read as VIP tier 0, no league bonus and the 12.5 percent for the level. The
        // "pid_" text lists the prices of the five packs shown.
        var view = ("dialog", "buy_page", "buy_hud_MainLobby", "vip_tier_0_r2rbonus_0_level_bonus_12.5", "pid_1.99_1.99_1.99_1.99_1.99", "view", 1);
        // Compares the whole list in order, so an extra or repeated report fails the test too.
        Assert.Equal(
            [
                view,
                ("dialog", "buy_page", "buy_hud_MainLobby", "", "", "close", 1),
                view,
                ("dialog", "buy_page", "buy_hud_MainLobby", "", "pack.3.cs", "cta_click", 1),
            ],
            page);
    }

    [Fact]
    public void The_stamp_cards_minimum_price_counts_from_the_end_of_the_stores_own_list()
    {
        // The store lists four packs out of price order; a fifth coin-store pack it does not list is the dearest.
        var listed = new[] { ("a.cs", 9.99f), ("b.cs", 1.99f), ("c.cs", 4.99f), ("d.cs", 19.99f) };
        // Five products are known but the store lists only four. Were the packs sorted by price,
        // the second from the end would cost 9.99, or 19.99 with the unlisted pack counted. Only
        // the store's own order gives 4.99.
        var front = new StoreFrontDefinition
        {
            baseFactor = 500_000,
            stores = [new StoreDefinition("STORE_", listed.Select(p => p.Item1).ToList())],
            products = listed.Append(("e.cs", 99.99f)).Select(p => new ProductDefinition { id = p.Item1, storeId = p.Item1[..^3], trigger = "cs", price = p.Item2, coinValue = 1_000_000 }).ToArray(),
        };
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
        GlobalGameData.instance.stampCardData = Newtonsoft.Json.JsonConvert.DeserializeObject<IntermediateJsonObjects.StampCardJsonObject>(
            """{ "stampCardConfigMap": { "A": { "minPackIndex": 2, "stampCardSize": 6, "resetTimerInSeconds": 86400 } } }""");
        // Variant "A" selects the configuration above, whose minPackIndex is 2.
        UserGameData.instance.stampCardState = new Features.StampCard.StampCardState { activeVersion = 1, activeVariant = "A" };

        // Two from the end of the store's list: its third pack, whatever the prices.
        Assert.Equal(4.99f, Features.StampCard.StampCardUtil.GetMinPriceForStampGrant());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_active_stamp_card_reports_the_buy_page_and_a_card_started_over_shows_its_reset_tooltip_while_it_runs(bool running)
    {
        var counts = new List<string>();
        using var recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, kingdom, _, _, _, _, _) => counts.Add(kingdom));
        GlobalGameData.instance!.stampCardData = Newtonsoft.Json.JsonConvert.DeserializeObject<IntermediateJsonObjects.StampCardJsonObject>(
            File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "global", "stampcard.json")));
        // Enabled and running are separate answers: the card is enabled with a day left in both
        // rows, and only the running check varies.
        Features.StampCard.StampCardRampManager.IsStampCardEnabledCheck = () => true;
        Features.StampCard.StampCardRampManager.SecondsLeft = () => 86_400;
        Features.StampCard.StampCardUtil.IsStampCardFeatureRunning = () => running;
        // A second round with no stamps yet and the introduction already seen makes this a card
        // that has started over.
        UserGameData.instance.stampCardState = new Features.StampCard.StampCardState
        { activeVersion = 1, activeVariant = "A", iterationNumber = 2, stampCount = 0, ftueSeen = true, iterationStartTime = TimeUtils.NowInUTC };
        var manager = new GameObject("StampCardManager").AddComponent<Features.StampCard.StampCardManager>();
        // The manager is told that it is not in the lobby and that a reset tooltip is due, so
        // opening the store is what brings the tooltip up.
        manager.inLobby = () => false;
        manager.showResetTooltip = true;
        var toaster = new GameObject("Toaster");
        // Starts hidden and with an empty text, so the buy button begins without a tooltip of its
        // own.
        toaster.SetActive(false);
        var button = new GameObject("BuyButton").AddComponent<UIBuyButtonView>();
        button.stampCardToaster = toaster;
        button.stampCardToasterText = new GameObject("Text").AddComponent<Varnog.Engine.UI.Text>();
        button.gameObject.SetActive(true);
        try
        {
            Open();

            // The buy page is reported whenever the card is active, also while its panel is not shown.
            Assert.Single(counts, k => k == "sc_stamp_card_buy_page_open");
            Assert.Equal(running, manager.tooltipShowing);
            // The store's own card panel carries the tooltip while the store is open; the buy button's stays as it was.
            if (running)
            {
                Assert.Equal(Features.StampCard.StampCardUtil.GetTooltipTextByType("RESET"), StampCardHud.instance!.toasterText!.text);
                Assert.True(StampCardHud.instance.toaster!.activeSelf);
                Assert.Equal("", button.stampCardToasterText.text);
            }
        }
        finally
        {
            // These checks are static delegates, so they go back to the game's own rules for the
            // tests that follow.
            Features.StampCard.StampCardUtil.IsStampCardFeatureRunning = Features.StampCard.StampCardUtil.RunningByRule;
            Features.StampCard.StampCardRampManager.IsStampCardEnabledCheck = Features.StampCard.StampCardRampManager.DefaultEnabled;
            Features.StampCard.StampCardRampManager.SecondsLeft = Features.StampCard.StampCardRampManager.DefaultSecondsLeft;
            UserGameData.instance.stampCardState = null;
            GlobalGameData.instance!.stampCardData = null;
        }
    }

    [Fact]
    public void A_store_whose_template_lacks_the_listing_logs_it_and_hides()
    {
        // The listing is removed before the script is attached, so the store starts without its
        // prefab. Open still returns the view, because it is shown for a moment before it hides
        // itself.
        var store = Open(edit: prefab => EngineObject.DestroyImmediate(prefab.transform.Find("Panel/Listings/Listing")!.gameObject));
        bed.Host.RunFrames(2);

        Assert.True(store.onHideDoneCalled);
        Assert.Contains(bed.Log.Errors, e => e.Contains("storeListingPrefab inspector property is not linked on coin store dialog", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_purchase_confirmation_closes_with_or_without_its_exit_animation_and_announces_its_close_only_after_the_animation(bool animated)
    {
        // Registers a second key for the same prefab and script, used in the row where the
        // animation is taken away.
        if (!animated) Manager.AddDialogType(new DialogType { key = "purchase_confirmation_plain", localResourcePrefab = "PurchaseConfirmationDialog", scriptName = "PurchaseConfirmationDialog" });
        var closed = 0;
        Manager.QueueDialogOfType(animated ? PurchaseConfirmationDialog.DIALOG_KEY : "purchase_confirmation_plain", new Dictionary<string, object?>
        {
            ["coinValue"] = 2_750_000L, ["vipGems"] = 0L, ["vipValue"] = 500L, ["multiplier"] = 1, ["productTrigger"] = "cs",
        }, () => closed++, true);
        bed.StepUntil(() => Manager.showingDialog is PurchaseConfirmationDialog, 120);
        var dialog = (PurchaseConfirmationDialog)Manager.showingDialog!;
        // Removed at once and not at the end of the frame, so the dialog has no animator by the
        // time it runs and closes.
        if (!animated) EngineObject.DestroyImmediate(dialog.GetComponent<Animator>());
        bed.Host.RunFrames(3);
        // An order without gems hides the gem display instead of showing a zero.
        Assert.Equal(("2,750,000", "+500", false), (dialog.coinAmountLabel!.text, dialog.vipPointsAmountLabel!.text, dialog.gemsDisplay!.activeSelf));

        dialog.continueButton!.Press();
        // The close callback must come in both rows; a dialog waiting for an animation it does not
        // have would never reach it.
        bed.StepUntil(() => closed == 1, 240);
        bed.Host.RunFrames(2);
        // The notification carries the order's trigger, "cs", and is expected only in the animated
        // row.
        Assert.Equal(animated, bed.Recorder.Delivered.Any(d => d.name == AppEvents.PURCHASE_CONFIRMATION_DIALOG_CLOSE && (string?)d.value == "cs"));
    }

    // the order's vaults (none, one, a wheel's doubled two) → the vault shown beside the coins, and its count
    [Theory]
    [InlineData(0, 1, false, "")]
    [InlineData(1, 1, true, "x1")]
    [InlineData(2, 2, true, "x4")]
    public void The_purchase_confirmation_shows_the_vaults_the_order_brought(int count, int multiplier, bool shown, string label)
    {
        // The label is the vault count times the multiplier: 2 vaults doubled read x4. A count of
        // 0 is passed as no vault at all, and then both the picture and the label must be hidden.
        Manager.QueueDialogOfType(PurchaseConfirmationDialog.DIALOG_KEY, new Dictionary<string, object?>
        {
            ["coinValue"] = 1_000_000L, ["vipGems"] = 0L, ["vipValue"] = 200L, ["multiplier"] = multiplier, ["productTrigger"] = "cs",
            ["vaultInfo"] = count > 0 ? new VaultInfo { id = 1, count = count } : null,
        }, null, true);
        bed.StepUntil(() => Manager.showingDialog is PurchaseConfirmationDialog, 120);
        var dialog = (PurchaseConfirmationDialog)Manager.showingDialog!;
        bed.Host.RunFrames(3);

        Assert.NotNull(dialog.vaultAnimator);
        var vault = dialog.vaultAnimator!.transform;
        // Asks for visibility in the hierarchy, so a vault hidden through its parent counts as
        // hidden.
        Assert.Equal((shown, shown), (vault.Find("Icon")!.gameObject.activeInHierarchy, dialog.vaultCountLabel!.gameObject.activeInHierarchy));
        if (shown) Assert.Equal(label, dialog.vaultCountLabel.text);
    }

    /// <summary>
    /// Both rows open the same view; only the player's location decides the starting tab.
    /// </summary>
    [Theory]
    [InlineData(NavService.Location.StoryLobby, "diamond")]
    [InlineData(NavService.Location.MainLobby, "coin")]
    public void The_diamond_tab_store_opens_on_diamonds_in_the_story_lobby(NavService.Location location, string tab)
    {
        NavService.currentLocation = location;
        CampaignManager.instance.activeCampaigns.Add(new DiamondSaleCampaign { saleMultiplier = 0.333f, ignoreStartAndEndTimes = true });
        var store = (CoinStoreViewV2)Open("CoinStoreViewV2");
        var diamond = (DiamondStorePurchasableView)store.diamondListings[0];

        Assert.Equal(tab, store.activeTab);
        Assert.Equal(tab == "diamond", store.diamondsContainer!.activeSelf);
        // 125 diamonds against the 99.8 that $4.99 buys are about a quarter more. The second
        // pack's 100 differ too little to count, so its bonus stays off.
        Assert.Equal("BONUS 25%", diamond.bonusText!.text);
        Assert.False(((DiamondStorePurchasableView)store.diamondListings[1]).bonusObject!.activeSelf);
        // A sale of 0.333 is 33.3 percent, rounded up to 34.
        Assert.Equal("34% MORE", store.diamondSalePercentageText!.text);
        // There are five pictures for six packs: the first listing lights the first picture, and
        // the sixth lights the last one.
        Assert.Equal([true, false, false, false, false], diamond.diamondImageObjects.Select(i => i!.activeSelf));
        Assert.Equal([false, false, false, false, true], ((DiamondStorePurchasableView)store.diamondListings[5]).diamondImageObjects.Select(i => i!.activeSelf));

        if (tab == "coin")
        {
            store.diamondsButton!.Press();
            Assert.Equal(("diamond", true), (store.activeTab, store.diamondsContainer.activeSelf));
        }
        // Diamond packs wait under a dialog of their own, so the coin store's waiting dialog must
        // not be asked for.
        diamond.buyButton!.Press();
        bed.Host.RunFrames(2);
        Assert.Contains(PleaseWaitDiamondsDialog.DIALOG_KEY, queued);
        Assert.DoesNotContain(PleaseWaitDialog.DIALOG_KEY, queued);
    }

    /// <summary>
    /// In the first row the 50 diamonds of the first grant are held back: 80 stored less 50 leaves
    /// 30. At step 3 the full 80 count. With the introduction off nothing is held back, and
    /// 1,234,567 is shortened to 1.23M.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 80, "30")]             // the first-time grant is not the player's yet
    [InlineData(true, 3, 80, "80")]             // past the story's first steps
    [InlineData(false, 0, 1_234_567, "1.23M")]  // the three-digit short form
    public void The_diamond_tab_shows_the_spendable_story_diamonds_in_the_short_form(bool ftue, int step, long stored, string shown)
    {
        GlobalGameData.instance!.SetLorevyData(new LorevyJsonObject { initialDiamondAmount = 50 });
        Lorevy.StoryRamp.Use().lorevy_ftue = ftue;
        var player = UserGameData.instance;
        // The player may have no flags yet, so the dictionary is made when it is missing.
        player.userFlags ??= new Dictionary<string, int>(StringComparer.Ordinal);
        // Marks the first grant as already made, so the stored count includes it.
        player.userFlags[LorevyState.FTUE_DIAMONDS_GRANTED_FLAG] = 1;
        player.userFlags[FtueDataManager.GetFTUEUserFlag(LorevyState.LOREVY_LOBBY_FTUE)] = step;
        player.lorevyState.diamondCount = stored;

        var store = (CoinStoreViewV2)Open("CoinStoreViewV2");

        Assert.Equal(shown, store.diamondCountText!.text);
    }

    /// <summary>
    /// The place counts from zero, so gems.4.ds, the fourth pack, gives 3. An id outside the list
    /// gives -1.
    /// </summary>
    [Theory]
    [InlineData("gems.4.ds", 3)]
    [InlineData("gems.9.ds", -1)]   // a pack the diamond store does not list lights no picture
    public void A_diamond_order_tells_the_confirmation_the_packs_place_in_the_diamond_store(string id, int place)
    {
        // Starts from a value that neither row expects, so the result must have been written by
        // the purchase handler.
        UI.Dialog.DiamondPurchaseConfirmationDialog.diamondImageIndex = 7;
        var store = (CoinStoreViewV2)Open("CoinStoreViewV2");

        // Calls the handler directly, since a pack the store does not list has no button to press.
        store.HandleDiamondPurchaseClicked(new ProductDefinition { id = id, storeId = id[..^3], trigger = "ds", price = 4.99f, diamonds = 100 });

        Assert.Equal(place, UI.Dialog.DiamondPurchaseConfirmationDialog.diamondImageIndex);
        // The index is static and would otherwise carry over into later confirmation dialogs.
        UI.Dialog.DiamondPurchaseConfirmationDialog.diamondImageIndex = 0;
    }
}
