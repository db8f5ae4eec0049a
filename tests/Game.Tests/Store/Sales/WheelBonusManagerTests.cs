/*
 * Tests the manager behind the wheel bonus: when it asks for its asset pack, how many pointers a
 * product earns, and which message it owes after an interrupted flow. The offer is on only when
 * the manager's own pack load has succeeded and a campaign is present, so tests set those two
 * conditions directly or reach them through campaign notifications. Pack jobs are collected in a
 * list and finished by hand. Active campaigns are shared static state, so each test that adds one
 * clears the list in a finally block. The last tests work on WheelBonusEntry alone, covering
 * weighted draws and the wheels' percents.
 */
using Features.WheelBonus;
using Features.WheelBonus.models;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Player;
using Varnog.Engine;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>
/// The wheel bonus offer: the pointers a product earns, the layout's draws and percents, the pack loaded once, and the
/// message owed after an interrupted flow.
/// </summary>
public sealed class WheelBonusManagerTests : IDisposable
{
    readonly PlayerBed t = new();
    readonly WheelBonusManager manager;
    readonly List<AssetBundleCdnRepoJob> packJobs = new();

    public WheelBonusManagerTests()
    {
        manager = new GameObject("WheelBonusManager").AddComponent<WheelBonusManager>();
        // Jobs are recorded here instead of being started, so nothing is downloaded and a test can
        // count the requests or complete one itself.
        manager.startJob = packJobs.Add;
    }

    public void Dispose()
    {
        // The static instance is cleared so that a later test cannot pick up a manager whose bed
        // has been disposed.
        WheelBonusManager.Instance = null;
        t.Dispose();
    }

    static ProductDefinition P(float price, string trigger = "cs") => new() { id = "p" + price, price = price, trigger = trigger };

    /// <summary>Store products from dearest to cheapest, as the store lists them.</summary>
    static readonly ProductDefinition[] Store = [P(99.99f), P(49.99f), P(19.99f), P(9.99f), P(4.99f), P(1.99f)];

    /// <summary>
    /// The store is searched from the dearest product down, and the position of the first one not
    /// above the price picks the count. For 25.00, the 99.99 and 49.99 products are dearer and
    /// 19.99 is not, so position 2 gives 4. A trigger the campaign does not support earns 0
    /// whatever the price.
    /// </summary>
    [Theory]
    [InlineData(199.99f, "cs", new[] { 6, 5, 4, 3, 2, 1 }, 6)]
    [InlineData(19.99f, "cs", new[] { 6, 5, 4, 3, 2, 1 }, 4)]
    [InlineData(25f, "cs", new[] { 6, 5, 4, 3, 2, 1 }, 4)]
    [InlineData(0.99f, "cs", new[] { 6, 5, 4, 3, 2, 1 }, 1)]
    [InlineData(99.99f, "other", new[] { 6, 5, 4, 3, 2, 1 }, 0)]
    // Fewer counts than products: the later products take the last count; none at all: every product 1.
    [InlineData(1.99f, "cs", new[] { 3, 2 }, 2)]
    [InlineData(9.99f, "cs", new int[0], 1)]
    public void A_product_earns_the_count_of_the_first_store_product_not_dearer_than_it(float price, string trigger, int[] counts, int pointers)
    {
        // Without the loaded flag GetPointer returns 0 for every product, which would hide the
        // counts under test.
        manager.isBundleLoaded = true;
        manager.activeCampaign = WheelBonusCampaignInfo.From(["cs"], counts, Store);

        Assert.Equal(pointers, manager.GetPointer(P(price, trigger)));
        Assert.Equal(trigger == "cs", manager.isProductTriggerSupported(trigger));
    }

    [Fact]
    public void Without_the_pack_or_a_campaign_nothing_is_offered()
    {
        // The two conditions are tried one at a time, first a campaign without the pack and then
        // the pack without a campaign, so each is shown to be needed.
        manager.activeCampaign = WheelBonusCampaignInfo.From(["cs"], [3], Store);
        Assert.Equal((false, 0, false), (manager.IsActive, manager.GetPointer(P(99.99f)), manager.isProductTriggerSupported("cs")));
        manager.activeCampaign = null;
        manager.isBundleLoaded = true;
        Assert.Equal((false, 0, false), (manager.IsActive, manager.GetPointer(P(99.99f)), manager.isProductTriggerSupported("cs")));
        Assert.Null(manager.GetAllWheelDatas());
    }

    [Fact]
    public void The_pack_is_asked_for_once_when_the_campaigns_arrive_with_a_wheel_bonus_campaign()
    {
        // With no wheel bonus campaign active, the arrival of campaign data asks for nothing.
        manager.OnCampaignDataLoaded();
        Assert.Empty(packJobs);

        CampaignManager.instance.activeCampaigns.Add(new WheelBonusCampaign { ignoreStartAndEndTimes = true, pointersCount = [1] });
        try
        {
            manager.OnCampaignDataLoaded();
            // The first job is still unfinished at this point, so the repeated call shows that a
            // pending request also counts as asked.
            manager.OnCampaignDataLoaded();
            var job = Assert.Single(packJobs);
            Assert.Equal(WheelBonusManager.BUNDLE_ID, job.bundleId);
        }
        finally { CampaignManager.instance.activeCampaigns.Clear(); }
    }

    [Fact]
    public void The_pack_waits_for_the_campaigns_notification_even_when_a_wheel_bonus_campaign_is_already_active()
    {
        CampaignManager.instance.activeCampaigns.Add(new WheelBonusCampaign { ignoreStartAndEndTimes = true, pointersCount = [1] });
        try
        {
            // The manager gets a step while the campaign is already active and must still not ask;
            // only the posted notification below may bring about the request.
            t.bed.Host.Step();
            Assert.Empty(packJobs);

            korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.CAMPAIGN_DATA_LOADED, CampaignManager.instance.campaignData);
            t.bed.Host.Step();
            Assert.Equal(WheelBonusManager.BUNDLE_ID, Assert.Single(packJobs).bundleId);
        }
        finally { CampaignManager.instance.activeCampaigns.Clear(); }
    }

    /// <summary>
    /// The expected counts depend on sale alone. The newStore value only switches the store's face,
    /// and running both values shows that it does not affect the result.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_counts_follow_the_coin_store_s_packs_of_the_running_coin_sale_whichever_store_face_is_on(bool newStore, bool sale)
    {
        // The plain store's packs are cheap; the coin sale's store lists dearer ones.
        var plain = new[] { ("s1.cs", 9.99f), ("s2.cs", 4.99f), ("s3.cs", 1.99f) };
        var onSale = new[] { ("c1.cs", 99.99f), ("c2.cs", 49.99f), ("c3.cs", 19.99f) };
        // Stores are kept per VIP tier.
        var tier = UserGameData.instance.GetVipTier(false)?.name ?? string.Empty;
        // Store names are a prefix plus the player's tier name, and the sale campaign's
        // storePrefix "SALE_" selects the second store. A store built for another tier's name
        // would not be found. Each storeId is the product id without its ".cs" ending, so "s1.cs"
        // gives "s1".
        var front = new StoreFrontDefinition
        {
            baseFactor = 500_000,
            stores = [new StoreDefinition("STORE_" + tier, plain.Select(p => p.Item1).ToList()), new StoreDefinition("SALE_" + tier, onSale.Select(p => p.Item1).ToList())],
            products = plain.Concat(onSale).Select(p => new ProductDefinition { id = p.Item1, storeId = p.Item1[..^3], trigger = "cs", price = p.Item2, coinValue = 1_000_000 }).ToArray(),
        };
        // This must follow the filling of stores and products, and it comes before the definition
        // goes into the global data.
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
        Features.CoinStoreV2.Manager.CoinStoreV2RampManager.activeOverride = () => newStore;
        CampaignManager.instance.activeCampaigns.Add(new WheelBonusCampaign { ignoreStartAndEndTimes = true, pointersCount = [6, 5, 4], supportedProductTrigger = ["cs"] });
        if (sale) CampaignManager.instance.activeCampaigns.Add(new CoinSaleCampaign { ignoreStartAndEndTimes = true, storePrefix = "SALE_", bonusCoinsPercentage = 0.5f });
        manager.isBundleLoaded = true;
        try
        {
            // A 25.00 pack is dearer than the sale's third pack and than every plain pack.
            Assert.Equal(sale ? 4 : 6, manager.GetPointer(P(25f)));
            // In the plain store, 4.99 is the first pack not above 5.00, at position 1, so the
            // count is 5. Each sale pack is dearer than 5.00, and a product below the whole store
            // earns 1, not the list's last count of 4.
            Assert.Equal(sale ? 1 : 5, manager.GetPointer(P(5f)));
        }
        finally
        {
            CampaignManager.instance.activeCampaigns.Clear();
            Features.CoinStoreV2.Manager.CoinStoreV2RampManager.activeOverride = null;
        }
    }

    /// <summary>
    /// Both outcomes follow the same steps. Success turns the offer on and posts one notification;
    /// failure leaves it off, and the second arrival of campaign data does not bring another
    /// request.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_managers_own_pack_load_turns_the_feature_on_and_a_failed_one_is_not_asked_again(bool loads)
    {
        // The pack is already in the registry, loaded by another owner: that is not this manager's load.
        var folder = Directory.CreateTempSubdirectory("wheelbonus-pack-").FullName;
        // A manifest with no assets is enough for the registry to treat the pack as loaded.
        File.WriteAllText(Path.Combine(folder, "manifest.json"), "{\"name\": \"WHEELBONUS\", \"version\": 1, \"assets\": []}");
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(WheelBonusManager.BUNDLE_ID, AssetBundleType.GLOBAL, false), Varnog.Engine.Assets.AssetPack.LoadFromDirectory(folder)!);
        var posted = 0;
        // A named local function is used so that RemoveObserver receives a delegate equal to the
        // one that was added.
        void Posted(INotification _) => posted++;
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.HUD_BUNDLE_LOADED, Posted);
        CampaignManager.instance.activeCampaigns.Add(new WheelBonusCampaign { ignoreStartAndEndTimes = true, pointersCount = [3], supportedProductTrigger = ["cs"] });
        try
        {
            Assert.True(AssetBundleData.instance.HasLoadedAssetBundle(WheelBonusManager.BUNDLE_ID));
            // The registry already reports the pack as loaded, yet the manager stays off, because
            // it goes by its own flag.
            Assert.Equal((false, 0, false), (manager.IsActive, manager.GetPointer(P(99.99f)), manager.isProductTriggerSupported("cs")));

            manager.OnCampaignDataLoaded();
            var job = Assert.Single(packJobs);
            // The job is finished by hand, since startJob only put it in the list.
            if (loads) job.MarkJobComplete(DependentJob.JobStatus.Success);
            else job.MarkJobFailed("the pack did not download");
            manager.OnCampaignDataLoaded();
            t.bed.Host.Step();

            Assert.Single(packJobs);
            Assert.Equal((loads, loads ? 1 : 0), (manager.isBundleLoaded, posted));
            // The pointer count is 1 and not the campaign's 3. A matching store product would give
            // 3 here, so 1 is the value for a product that matches nothing in the store.
            Assert.Equal((loads, loads ? 1 : 0, loads), (manager.IsActive, manager.GetPointer(P(99.99f)), manager.isProductTriggerSupported("cs")));
        }
        finally
        {
            CampaignManager.instance.activeCampaigns.Clear();
            korvo.notifications.NotificationCenter.instance.RemoveObserver(AppEvents.HUD_BUNDLE_LOADED, Posted);
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Coins are written with thousands separators. Only the Bonus message mentions the percent;
    /// the Offer message leaves it out.
    /// </summary>
    [Theory]
    [InlineData(WheelBonusDialogState.Bonus, 1250000L, 60, "Wheel Bonus Interrupted",
        "Sorry, your Wheel Bonus was interrupted. You won 60% bonus and 1,250,000 coins. Your coins and benefits have been credited to your account.")]
    [InlineData(WheelBonusDialogState.Offer, 50000L, 0, "Purchase Successful", "50,000 coins along with the benefits have been credited to your account.")]
    public void An_interrupted_flow_is_confirmed_once_in_the_next_lobby(WheelBonusDialogState state, long coins, int percent, string headline, string message)
    {
        WheelBonusManager.SetDialogState(state, coins, percent);

        manager.TryShowPendingDialogStates();
        // The second call stands for a later lobby visit and must find nothing left to show.
        manager.TryShowPendingDialogStates();

        var shown = Assert.Single(t.Queued(GenericDialogView.DIALOG_KEY));
        var properties = (GenericDialogProperties)shown.parameters[GenericDialogView.PROPERTIES_KEY]!;
        Assert.Equal((headline, message), (properties.headline, properties.message));
        // The stored state is set back to 0 and not deleted, since a missing key would read as the
        // default of -1.
        Assert.Equal(0, korvo.PlayerPrefs.GetInt(WheelBonusManager.CONTINE_DIALOG_STATE, -1));
    }

    [Fact]
    public void A_flow_that_ended_owes_no_message()
    {
        WheelBonusManager.SetDialogState(WheelBonusDialogState.None, 0, 0);
        manager.TryShowPendingDialogStates();
        Assert.Empty(t.Queued(GenericDialogView.DIALOG_KEY));
    }

    /// <summary>
    /// Wedge i is worth (i + 1) × 5 percent, so wedge 3 gives 20 and wedge 9 gives 50. The pointers
    /// are offsets in wedges from the stop, one for each pointer in play.
    /// </summary>
    static WheelsData Wheel(int count, int[] keys, params int[] pointers) => new()
    {
        values = Enumerable.Range(0, count).ToDictionary(i => i, i => new WheelWidges { bonus = (i + 1) * 5, key = keys.Contains(i) }),
        pointers = pointers.ToList(),
    };

    /// <summary>
    /// The wheels differ in size, 12, 10 and 8 wedges, so that mixing up two of them while
    /// splitting a combined stop changes the result.
    /// </summary>
    static WheelBonusEntry Entry() => new()
    {
        wheels = new()
        {
            [WheelType.WHEEL_1] = Wheel(12, [3], 0, 6),
            [WheelType.WHEEL_2] = Wheel(10, [9], 0, 5),
            [WheelType.WHEEL_3] = Wheel(8, [], 0, 4),
        },
        stops = new() { [1] = [new StopsData { weight = 2, stop = 7 }, new StopsData { weight = 0, stop = 8 }, new StopsData { weight = 3, stop = 9 }] },
    };

    /// <summary>
    /// The weights 2, 0 and 3 add up to 5, so a draw runs from 0 to 4. Draws 0 and 1 fall to stop
    /// 7, and 2 to 4 fall to stop 9. Stop 8 has no weight and cannot come up.
    /// </summary>
    [Theory]
    [InlineData(0, 7)]
    [InlineData(1, 7)]
    [InlineData(2, 9)]
    [InlineData(4, 9)]
    public void A_stop_is_drawn_by_its_weight(int drawn, int stop)
    {
        Assert.Equal(stop, Entry().DrawStop(1, total => { Assert.Equal(5, total); return drawn; }));
        // The entry has no stops listed under 2, and the result is then 0.
        Assert.Equal(0, Entry().DrawStop(2, _ => 0));
    }

    /// <summary>
    /// A wheel counts only if the one before it has a key under a pointer, and one such pointer is
    /// enough. The combined stop 0 puts wheel 1's two pointers on wedges 0 and 6, neither of them a
    /// key, so wheels 2 and 3 drop out.
    /// </summary>
    [Fact]
    public void A_combined_stop_holds_the_three_wheel_stops_and_keys_decide_which_wheels_count()
    {
        var entry = Entry();
        // 3 × (10 × 8) + 9 × 8 + 5
        var stops = entry.Decompose(3 * 80 + 9 * 8 + 5);
        // The combined number is 317. Dividing by 80 gives 3 with 77 left, and dividing 77 by 8
        // gives 9 with 5 left, one value for each wheel.
        Assert.Equal((3, 9, 5), (stops[WheelType.WHEEL_1], stops[WheelType.WHEEL_2], stops[WheelType.WHEEL_3]));

        // Wheel 1's first pointer on wedge 3 (a key) opens wheel 2, whose wedge 9 opens wheel 3.
        var one = entry.Percents(stops, 1);
        Assert.Equal(new Dictionary<WheelType, int> { [WheelType.WHEEL_1] = 20, [WheelType.WHEEL_2] = 50, [WheelType.WHEEL_3] = 30 }, one);
        // Two pointers add the wedges six, five and four on.
        var two = entry.Percents(stops, 2);
        // Second pointers wrap round their own wheel. Wheel 1 reads wedge 3 + 6 = 9 for 50, wheel
        // 2 reads 9 + 5 = 14, which is wedge 4 of 10, for 25, and wheel 3 reads 5 + 4 = 9, which
        // is wedge 1 of 8, for 10.
        Assert.Equal(new Dictionary<WheelType, int> { [WheelType.WHEEL_1] = 20 + 50, [WheelType.WHEEL_2] = 50 + 25, [WheelType.WHEEL_3] = 30 + 10 }, two);
        // Without a key under wheel 1 only wheel 1 counts.
        Assert.Equal([WheelType.WHEEL_1], entry.Percents(entry.Decompose(0), 2).Keys);
    }
}
