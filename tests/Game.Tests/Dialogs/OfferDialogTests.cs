/*
 * Exercises the reclaim offer, the purchase raffle and the limited-quantity sale against a booted
 * game bed, with a clock the tests move by hand. The reclaim tests call ReclaimDialog.ShowDialog
 * and either read the request the manager raised or step frames until the dialog is up, while the
 * raffle tests build the dialog directly from a few labels and drive it by advancing the clock and
 * running frames. Campaign, store, experiment and clock settings live in statics and singletons,
 * so the constructor sets them after the bed boots and Dispose puts back the purchase hook, the
 * experiment lookup and the clock.
 */
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Newtonsoft.Json;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The reclaim offer and the purchase raffle: what they queue, show and buy, and how the raffle follows its periods.</summary>
public sealed class OfferDialogTests : IDisposable
{
    /// <summary>
    /// Noon is the fixed point for the arithmetic in these tests: the raffle starts at 11:30,
    /// changes period at 12:30 and ends at 13:30.
    /// </summary>
    static readonly DateTimeOffset Now = new(2030, 6, 1, 12, 0, 0, TimeSpan.Zero);
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly ManualClock clock = new(Now);
    /// <summary>
    /// Filled by the DialogRequested handler, so a test can check what was asked for without
    /// waiting for a dialog to load and show.
    /// </summary>
    readonly List<(string key, Dictionary<string, object?>? parameters)> requested = new();

    /// <summary>
    /// Order matters here: the bed boots first, since the manager and the global data used below
    /// are reached through their instances, and the handler is attached before a test can ask for a
    /// dialog.
    /// </summary>
    public OfferDialogTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        TimeUtils.Clock = clock;
        TimeUtils.SynceServerTime(0, 0);
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        Manager.DialogRequested += (key, parameters) => requested.Add((key, parameters));
        // The package's own value of 2,000,000 coins differs from the 3,500,000 in the offer, so
        // an assertion on the coins tells which of the two was used.
        var front = new StoreFrontDefinition
        {
            baseFactor = 500_000,
            stores = [new StoreDefinition("STORE_MEMBER", ["r1.cs"])],
            products = [new ProductDefinition { id = "r1.cs", storeId = "r1", price = 4.99f, coinValue = 2_000_000 }],
        };
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
    }

    /// <summary>
    /// The purchase hook, experiment lookup and clock are static and would carry over into
    /// whichever test runs next, so they are put back here as well as the bed being disposed.
    /// </summary>
    public void Dispose()
    {
        SalePurchaserDialog.attemptPurchase = null;
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = TimeProvider.System;
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    static MachineContentItem Machine => new() { id = "frostpeak", name = "Frost Peak" };

    /// <summary>
    /// The defaults match the package in the constructor's store front. A test passes another
    /// product id to reach the tier or unknown-package path, and purchaser false to get the text
    /// for a player who never bought.
    /// </summary>
    static ReclaimOffer Offer(string productId = "r1.cs", bool purchaser = true) =>
        new() { productId = productId, coinValue = 3_500_000, isPurchaser = purchaser, offerId = "offer-7" };

    /// <summary>
    /// Checks the request itself and not the dialog on screen. The product parameter must carry the
    /// offer's 3,500,000 coins, not the 2,000,000 of the store's package.
    /// </summary>
    [Fact]
    public void A_reclaim_offer_queues_its_package_at_the_servers_coins()
    {
        ReclaimDialog.ShowDialog(Machine, 420_000, Offer());

        var (key, parameters) = Assert.Single(requested);
        Assert.Equal(ReclaimDialog.RECLAIM, key);
        Assert.Equal("Frost Peak", parameters!["machineName"]);
        Assert.Equal(420_000L, parameters["coinsLost"]);
        Assert.Equal(3_500_000, Assert.IsType<ProductDefinition>(parameters["product"]).coinValue);
        Assert.Equal("offer-7", parameters["offerId"]);
    }

    [Fact]
    public void A_reclaim_offer_for_a_classic_package_queues_the_players_tier_package_at_the_servers_coins()
    {
        // With 6,000 points the player is past Silver's 5,000 threshold, so the bronze package
        // named by the offer has to resolve to its silver counterpart.
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000), new("Silver", 5_000)]);
        UserGameData.instance.vipPoints = 6_000;
        var front = new StoreFrontDefinition
        {
            stores = [new StoreDefinition("STORE_MEMBER", ["coins_bronze_1", "coins_silver_1"])],
            products =
            [
                new ProductDefinition { id = "coins_bronze_1", storeId = "coins", price = 4.99f, coinValue = 1_000_000 },
                new ProductDefinition { id = "coins_silver_1", storeId = "coins", price = 4.99f, coinValue = 1_200_000, vipGems = 2 },
            ],
        };
        // The dictionaries are set up once the stores and products are filled in and before the
        // front replaces the constructor's one, because the lookups below go through this front.
        front.SetupDictionaries();
        GlobalGameData.instance.storeFront = front;

        ReclaimDialog.ShowDialog(Machine, 420_000, Offer("coins_bronze_1"));

        var product = Assert.IsType<ProductDefinition>(Assert.Single(requested).parameters!["product"]);
        // Three sources meet in this one product: the id and the 2 gems come from the silver
        // package, the coins from the offer.
        Assert.Equal(("coins_silver_1", 3_500_000L, 2L), (product.id, product.coinValue, product.vipGems));
        // The offer's coins must not be written into the shared catalogue, or the coin store would
        // sell the package at 3,500,000 too.
        Assert.Equal(1_000_000, front.FindProduct("coins_bronze_1")!.coinValue);
        // The tier package the offer was priced on stays as the coin store lists it.
        Assert.Equal(1_200_000, front.FindProduct("coins_silver_1")!.coinValue);
        // Looking up the bronze id yields 1,200,000, which is silver's value and not bronze's
        // 1,000,000, so the tier mapping still works after the offer and still gives the listed
        // coins.
        Assert.Equal(1_200_000, front.LookupProduct("coins_bronze_1", null, true)!.coinValue);
    }

    /// <summary>
    /// Two separate refusals share one empty result: the first call has a valid offer but no
    /// machine, the second a machine but a product id the store front lacks. The warning is checked
    /// for the unknown id, which it must name.
    /// </summary>
    [Fact]
    public void A_reclaim_offer_without_a_machine_or_for_an_unknown_package_queues_nothing()
    {
        ReclaimDialog.ShowDialog(null, 420_000, Offer());
        ReclaimDialog.ShowDialog(Machine, 420_000, Offer("gone.cs"));

        Assert.Empty(requested);
        Assert.Contains(bed.Log.Warnings, w => w.Contains("ReclaimDialog: Invalid productId provided for dialog: gone.cs", StringComparison.Ordinal));
    }

    /// <summary>
    /// Shows the reclaim dialog through the real manager. The experiment is set before the request
    /// so that the dialog finds its 25 percent when it fills its labels, and two more frames run
    /// once it is up before the caller reads or presses anything.
    /// </summary>
    ReclaimDialog ShowReclaim(bool purchaser)
    {
        Experiments.lookup = name => name == Experiments.Reclaim.KEY ? new Dictionary<string, string> { ["enabled"] = "true", ["payer_coin_bonus_percent"] = "25" } : null;
        ReclaimDialog.ShowDialog(Machine, 420_000, Offer(purchaser: purchaser));
        bed.StepUntil(() => Manager.showingDialog is ReclaimDialog);
        bed.Host.RunFrames(2);
        return (ReclaimDialog)Manager.showingDialog!;
    }

    /// <summary>
    /// Both rows use the same experiment with its 25 percent bonus, so the differing label can come
    /// only from the offer's isPurchaser flag.
    /// </summary>
    [Theory]
    [InlineData(true, "25%")]
    [InlineData(false, "MORE!")] // a player who never bought keeps the template's text
    public void The_reclaim_offer_shows_the_loss_the_package_and_a_payers_bonus(bool purchaser, string percent)
    {
        var dialog = ShowReclaim(purchaser);

        // The machine is called "Frost Peak", so the label also shows that the dialog puts the
        // name in capitals.
        Assert.Equal("FROST PEAK", dialog.gameNameLabel!.text);
        Assert.Equal("$4.99", dialog.priceLabel!.text);
        Assert.Equal(Utils.instance.CoinsToDisplayString(420_000, CoinType.INFLOW), dialog.coinAmountLabel!.text);
        Assert.Equal(Utils.instance.CoinsToDisplayString(3_500_000, CoinType.DEFAULT), dialog.buttonCoinAmountLabel!.text);
        Assert.Equal(percent, dialog.percentBonusLabel!.text);
    }

    [Fact]
    public void The_reclaim_purchase_names_its_offer_and_a_failure_leaves_the_offer_open_for_another_try()
    {
        var attempts = new List<(ProductDefinition product, Action ok, Action failed, Dictionary<string, object?> metadata)>();
        // The hook only stores the two callbacks, which leaves the purchase pending until the test
        // itself calls failed or ok.
        SalePurchaserDialog.attemptPurchase = (product, ok, failed, _, metadata) => attempts.Add((product, ok, failed, metadata));
        var dialog = ShowReclaim(true);

        dialog.buyButton!.Press();
        dialog.buyButton!.Press(); // pending: not a second purchase
        var attempt = Assert.Single(attempts);
        Assert.Equal("offer-7", attempt.metadata["reclaim_offer_id"]);
        Assert.Equal(3_500_000, attempt.product.coinValue);

        // Failing by hand ends the pending state. The 30 frames after it give a wrong close or a
        // leftover please-wait time to show up before the two checks.
        attempt.failed();
        bed.Host.RunFrames(30);
        Assert.False(dialog.onHideDoneCalled);
        Assert.False(Manager.showingDialog is PleaseWaitDialog);

        // A second recorded attempt proves that the failure made the button usable again. Only the
        // success of this one may close the dialog.
        dialog.buyButton!.Press();
        Assert.Equal(2, attempts.Count);
        attempts[1].ok();
        bed.StepUntil(() => dialog.onHideDoneCalled, 120);
    }

    /// <summary>
    /// Hours are not folded into days, so 26 * 3600 seconds gives 26:00:00. They are not padded
    /// either: 59 seconds gives 0:00:59, with a single zero for the hours.
    /// </summary>
    [Theory]
    [InlineData(3 * 3600 + 5 * 60 + 9, "3:05:09")]
    [InlineData(26 * 3600, "26:00:00")]
    [InlineData(59, "0:00:59")]
    [InlineData(0, "0:00:00")]
    public void The_raffle_timer_shows_whole_hours_then_two_digit_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, PurchaseRaffleDialog.TimerText(TimeSpan.FromSeconds(seconds)));

    static string Time(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A raffle of two one-hour periods that began half an hour ago.</summary>
    static void RunRaffle()
    {
        // Periods run from 11:30 to 12:30 for 5,000,000 coins and from 12:30 to 13:30 for
        // 8,000,000. The defaultCoins of 1,000,000 stand in as the last draw while no period has
        // ended yet.
        var start = Now.AddMinutes(-30);
        var json = "{ \"data\": { \"campaignList\": [ { \"type\": \"PurchaseRaffleCampaign\", \"id\": \"r\", \"startTime\": \"" + Time(start)
            + "\", \"endTime\": \"" + Time(start.AddHours(2)) + "\", \"defaultCoins\": 1000000, \"timePartitionedCoinsItems\": ["
            + " { \"timeOffset\": \"00:00:00\", \"coins\": 5000000 }, { \"timeOffset\": \"01:00:00\", \"coins\": 8000000 } ] } ] } }";
        // Goes through the campaign deserializer and the manager's own initialisation, so the
        // raffle dialog later finds its campaign the way it would from a server's answer.
        CampaignManager.instance.InitializeCampaigns(JsonConvert.DeserializeObject<CampaignRequestServletResult>(json, new CampaignDeserializer())!);
    }

    /// <summary>
    /// Builds the raffle without its template. The root stays inactive until the three labels are
    /// assigned, so the component does not wake up with them missing. The caller still has to call
    /// Show, and RunRaffle before it if a campaign is wanted.
    /// </summary>
    PurchaseRaffleDialog Raffle()
    {
        var root = new GameObject("Raffle");
        root.SetActive(false);
        var dialog = root.AddComponent<PurchaseRaffleDialog>();
        Text Label(string name) => GameObject.WithTransform(name, typeof(RectTransform)).AddComponent<Text>();
        dialog.jackpotAmountLabel = Label("Jackpot");
        dialog.timerLabel = Label("Timer");
        dialog.lastBigwinLabel = Label("Last");
        root.SetActive(true);
        return dialog;
    }

    /// <summary>
    /// Walks the clock through 12:00, 12:31 and 13:31, which fall in the first period, in the
    /// second and after the campaign's end.
    /// </summary>
    [Fact]
    public void The_raffle_follows_its_periods_and_closes_after_the_last()
    {
        RunRaffle();
        var dialog = Raffle();
        dialog.Show();
        Assert.Equal(Utils.instance.CoinsToDisplayString(5_000_000, CoinType.INFLOW), dialog.jackpotAmountLabel!.text);
        Assert.Equal(Utils.instance.FormattedThreeDigitStringFromNumber(1_000_000, CoinType.INFLOW), dialog.lastBigwinLabel!.text);
        // From noon to the first period's end at 12:30. The timer counts to the end of the running
        // period, not to the campaign's end at 13:30, which would read 1:30:00.
        Assert.Equal("0:30:00", dialog.timerLabel!.text);

        // The first period ends: the second takes its place, with the first one's coins as the last draw.
        clock.Advance(TimeSpan.FromMinutes(31));
        bed.Host.RunFrames(2);
        Assert.Equal(Utils.instance.CoinsToDisplayString(8_000_000, CoinType.INFLOW), dialog.jackpotAmountLabel.text);
        Assert.Equal(Utils.instance.FormattedThreeDigitStringFromNumber(5_000_000, CoinType.INFLOW), dialog.lastBigwinLabel.text);
        Assert.False(dialog.onHideDoneCalled);

        // The last period ends with the campaign: the dialog goes, and says so once.
        clock.Advance(TimeSpan.FromHours(1));
        bed.Host.RunFrames(5);
        Assert.True(dialog.onHideDoneCalled);
        Assert.Single(bed.Log.Errors, e => e.Contains("PurchaseRaffleCampaign could not be found", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both ways of reaching 12:30 must give the same labels: a raffle already on screen has to
    /// switch over, and one opened in that second must not start on the period that is just ending.
    /// </summary>
    [Theory]
    [InlineData(false)] // shown earlier, the clock reaches the boundary while it counts down
    [InlineData(true)] // opened in the boundary second itself
    public void At_the_second_one_period_hands_over_the_raffle_moves_on_to_the_next(bool openAtBoundary)
    {
        RunRaffle();
        var dialog = Raffle();
        if (!openAtBoundary) dialog.Show();
        // The first period's end second, which is also the second period's start second.
        clock.Advance(TimeSpan.FromMinutes(30));
        if (openAtBoundary) dialog.Show();
        bed.Host.RunFrames(1);

        Assert.Equal(Utils.instance.CoinsToDisplayString(8_000_000, CoinType.INFLOW), dialog.jackpotAmountLabel!.text);
        Assert.Equal(Utils.instance.FormattedThreeDigitStringFromNumber(5_000_000, CoinType.INFLOW), dialog.lastBigwinLabel!.text);
        // The full second period, 12:30 to 13:30, is still ahead. A raffle stuck on the first
        // period would read 0:00:00 here.
        Assert.Equal("1:00:00", dialog.timerLabel!.text);
        bed.Host.RunFrames(3);
        // A few more frames make sure the handover is not taken for the campaign's end, which
        // would hide the dialog and log the missing campaign.
        Assert.False(dialog.onHideDoneCalled);
        Assert.Empty(bed.Log.Errors);
    }

    [Fact]
    public void The_raffle_and_the_limited_quantity_count_down_on_the_devices_clock_not_the_servers()
    {
        // The server's clock runs ten minutes ahead of the device's.
        TimeUtils.SynceServerTime(Now.AddMinutes(10).ToUnixTimeMilliseconds(), 0);
        RunRaffle();
        var raffle = Raffle();
        raffle.Show();
        // On the server's clock it would already be 12:10, and the timer would read 0:20:00.
        Assert.Equal("0:30:00", raffle.timerLabel!.text);

        var front = new StoreFrontDefinition
        {
            baseFactor = 500_000,
            stores = [new StoreDefinition("STORE_MEMBER", ["q1.lq", "q1.cs"])],
            products =
            [
                new ProductDefinition { id = "q1.lq", storeId = "q1", price = 4.99f, coinValue = 1_000_000 },
                new ProductDefinition { id = "q1.cs", storeId = "q1", price = 4.99f, coinValue = 1_000_000 },
            ],
        };
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
        var sale = new GameObject("LimitedQuantity").AddComponent<LimitedQuantitySaleDialog>();
        // The sale began 50 minutes ago and lasts 6,000 seconds, so 3,000 of them have passed on
        // the device and 50 of the 100 packages are left. With the server's ten extra minutes it
        // would be 3,600 seconds and 40 packages.
        var start = Now.AddMinutes(-50).ToUnixTimeSeconds();
        sale.SetParameters(new Dictionary<string, object?>
        {
            ["non_payer_store_id"] = "q1",
            [LimitedQuantitySaleDialog.QUANTITY_OF_PACKAGES] = "100",
            ["start_time"] = start.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["end_time"] = (start + 6_000).ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        // Half of the sale's time has gone on the device; on the server's clock it would be 60%.
        Assert.Equal(50, sale.packagesLeft);
    }

    // The way to the coin store is always told to the dialog's flow, shown by the manager or not; a dialog without a
    // type has no flow of its own, which the flow manager reports.
    [Theory]
    [InlineData("purchase_raffle")]
    [InlineData(null)]
    public void The_raffles_way_to_the_coin_store_is_told_to_its_flow_and_the_raffle_goes(string? key)
    {
        RunRaffle();
        var dialog = Raffle();
        // The type is set by hand because the manager, which is not involved here, did not create
        // this dialog. The null row leaves it unset to reach the flow manager's warning.
        if (key is not null) dialog.type = new DialogType(key);
        dialog.SetParameters(new Dictionary<string, object?> { ["engine_id"] = "raffle_popup" });
        dialog.Show();
        Assert.False(Manager.isShowingDialog);

        dialog.buyPageClicked();
        bed.Host.RunFrames(2);

        // The engine_id given in the parameters has to come back in the flow message, so
        // SetParameters must run before the click.
        const string message = "action: click, coin_store.open, engine_id: raffle_popup";
        if (key is not null)
            Assert.Contains(bed.RemoteLog.Entries("userflow"), e => (string?)e["message"] == "MESSAGE: DIALOG-flow, name: " + key + ", message: " + message);
        else
            Assert.Contains(bed.Log.Warnings, w => w.Contains("UserFlow with type DIALOG without name tried to send message", StringComparison.Ordinal));
        Assert.True(dialog.onHideDoneCalled);
    }

    /// <summary>
    /// RunRaffle is left out on purpose, so Show finds no campaign. The dialog then shows zero
    /// coins and closes itself, and the error must be logged once although several frames run.
    /// </summary>
    [Fact]
    public void The_raffle_without_its_campaign_closes_with_the_error()
    {
        var dialog = Raffle();
        dialog.Show();
        bed.Host.RunFrames(2);
        Assert.True(dialog.onHideDoneCalled);
        Assert.Equal("0", dialog.jackpotAmountLabel!.text);
        Assert.Single(bed.Log.Errors, e => e.Contains("PurchaseRaffleCampaign could not be found", StringComparison.Ordinal));
    }
}
