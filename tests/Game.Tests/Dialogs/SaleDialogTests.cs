/*
 * Exercises the sale dialogs on a booted game: the arithmetic that picks a package, a remaining
 * quantity or a bonus index, then the offers built on it, their purchase, their closing and the
 * coins they grant. Tests steer the game through static hooks, mainly Experiments.lookup for the
 * sale's settings and SalePurchaserDialog.attemptPurchase for the shop. Offer() is the usual way
 * in: it switches the purchaser sale on, lets SaleDialogManager read it, and only then creates the
 * dialog. Anything queued, such as the please-wait, needs frames run on the bed before it can be
 * checked.
 */
using CsCheck;
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The sale offers: which package they pick, how a limited quantity runs down, and their purchase under the please-wait.</summary>
public sealed class SaleDialogTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    /// <summary>
    /// The order matters: resources left from an earlier test are dropped before the boot, Manager
    /// is first touched after it, and the dialog types text has to be set before LoadDialogTypes
    /// reads it.
    /// </summary>
    public SaleDialogTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
    }

    /// <summary>
    /// The purchase hook and the experiment lookup are static and outlive this instance, so they
    /// are put back here; otherwise the next test would run with this one's sale.
    /// </summary>
    public void Dispose()
    {
        SalePurchaserDialog.attemptPurchase = null;
        Experiments.lookup = Experiments.DefaultLookup;
        bed.Dispose();
        Resources.UnloadAll();
    }

    /// <summary>
    /// Read afresh on each use, so it follows the instance of the current boot. It does not check
    /// for null and is only usable after Boot.
    /// </summary>
    static DialogManager Manager => DialogManager.instance!;

    static List<ProductDefinition> Sb(params float[] prices) => prices.Select(p => new ProductDefinition { storeId = "sb_" + p, price = p }).ToList();

    /// <summary>
    /// The comparison is strict and runs over 4.99, 9.99 and 19.99: a biggest purchase of 5 passes
    /// over 4.99 and takes 9.99, while 19.99 finds nothing above itself and falls back to the
    /// dearest, which is 19.99 again.
    /// </summary>
    [Theory]
    [InlineData(0f, 4.99f)]       // no purchases: the cheapest
    [InlineData(5f, 9.99f)]
    [InlineData(9.99f, 19.99f)]   // the biggest purchase's own price is not above it
    [InlineData(25f, 19.99f)]     // above every package: the dearest
    [InlineData(19.99f, 19.99f)]
    public void A_purchaser_gets_the_first_package_priced_above_the_biggest_purchase_else_the_dearest(float biggest, float expected) =>
        Assert.Equal(expected, SaleProductPicker.PickAbove(Sb(4.99f, 9.99f, 19.99f), biggest)!.price);

    /// <summary>
    /// An empty list gives null and does not throw, so a caller has to be ready for an offer
    /// without a product.
    /// </summary>
    [Fact]
    public void Without_packages_there_is_no_sale_product() => Assert.Null(SaleProductPicker.PickAbove([], 3f));

    /// <summary>
    /// Inside the window the result is the quantity times the share of time remaining: 101 × 500 /
    /// 1000 = 50.5, cut to 50. When the end is not after the start there is no span to divide by,
    /// so the count steps from full to zero.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 1000, 500, 50)]
    [InlineData(101, 0, 1000, 500, 50)]    // half of 101, truncated
    [InlineData(100, 1000, 2000, 10, 100)] // before the start
    [InlineData(100, 1000, 2000, 5000, 0)] // after the end
    [InlineData(100, 2000, 2000, 1999, 100)] // an end not after the start: full before it
    [InlineData(100, 2000, 1000, 2500, 0)]   // and none from it on
    public void The_limited_quantity_falls_linearly_from_the_start_to_the_end(long quantity, long start, long end, long now, long left) =>
        Assert.Equal(left, SaleProductPicker.PackagesLeft(quantity, start, end, now));

    [Fact]
    public void The_packages_left_stay_within_the_quantity_and_never_rise()
    {
        // Start and end are drawn independently, so windows that end before they start turn up as
        // well. The moments are sorted first, because "never rises" only means something when time
        // moves forward.
        Gen.Select(Gen.Long[0, 1_000_000], Gen.Long[-100_000, 100_000], Gen.Long[-100_000, 100_000], Gen.Long[-200_000, 200_000].Array[2, 20]).Sample((quantity, start, end, times) =>
        {
            // Starts at the largest long so the first moment has nothing to fail against; equal
            // neighbours pass too, as a repeated time must give the same count.
            long previous = long.MaxValue;
            foreach (var now in times.Order())
            {
                var left = SaleProductPicker.PackagesLeft(quantity, start, end, now);
                Assert.InRange(left, 0, quantity);
                Assert.True(left <= previous);
                previous = left;
            }
        });
    }

    /// <summary>
    /// Builds a new dictionary on each read, so one reader cannot alter another's. The window spans
    /// 2000 to 2999 to keep the sale running whenever the tests are run, and the bonus of 50 is the
    /// 1.5 multiplier used in the boosted coins test.
    /// </summary>
    static Dictionary<string, string> RunningPurchaserSale => new()
    {
        ["enabled"] = "true", ["startTime"] = "2000-01-01T00:00:00", ["endTime"] = "2999-01-01T00:00:00",
        ["validMaxLevel"] = "1000", ["coin_bonus0"] = "50",
    };

    /// <summary>
    /// Sets the product directly and does not call SetParameters, so a test that wants the real
    /// picking has to call that itself.
    /// </summary>
    SalePurchaserDialog Offer()
    {
        var previous = Experiments.lookup;
        // Answers only for the purchaser sale and passes other names to the lookup that was
        // installed before. A test that sets its own experiment must therefore do so before
        // calling Offer().
        Experiments.lookup = name => name == Experiments.SalePurchaserDialog.KEY ? RunningPurchaserSale : previous(name);
        // The sale manager keeps the purchaser sale's window it reads as it starts.
        SaleDialogManager.instance.Initialize();
        var root = new GameObject("Sale");
        var dialog = root.AddComponent<SalePurchaserDialog>();
        dialog.product = new ProductDefinition { storeId = "sb_9", price = 9.99f, coinValue = 1_000_000 };
        return dialog;
    }

    /// <summary>
    /// The purchaser offer is the "sb" package it picked, carrying the coins of its coin-store counterpart under the
    /// sale's 50%, and everything else the package holds (its VIP gems go to the purchase confirmation).
    /// </summary>
    [Fact]
    public void The_purchaser_offer_is_the_picked_package_with_its_counterparts_boosted_coins()
    {
        var dialog = Offer();
        // The "sb" and "cs" packs of one number share a storeId and price and differ in trigger
        // and coins. Pack 1 costs 5 − 0.01 = 4.99 and pack 2 costs 9.99.
        ProductDefinition Pack(int i, string trigger, long coins) =>
            new() { id = "pack." + i + "." + trigger, storeId = "pack." + i, trigger = trigger, price = i * 5f - 0.01f, coinValue = coins };
        var store = new StoreFrontDefinition
        {
            baseFactor = 500_000,
            stores = [new StoreDefinition("STORE_", ["pack.1.cs", "pack.2.cs"])],
            products = [Pack(1, "sb", 1_000_000), Pack(2, "sb", 2_000_000), Pack(1, "cs", 3_000_000), Pack(2, "cs", 6_000_000)],
        };
        store.SetupDictionaries();
        GlobalGameData.instance!.storeFront = store;
        var tier = UserGameData.instance.GetVipTier(false);
        var record = store.FindProduct("pack.1.sb")!;
        // A mark on the store's record: if the 40 gems are still there afterwards, the offer kept
        // the package's other contents and took over only the coins.
        record.vipGems = 40;
        var coins = record.coinValue;

        dialog.SetParameters(new());
        // The expected coins are worked out along the same path, from the "cs" pack at the
        // player's tier with the 1.5 bonus applied, so the test does not hard-code what the tier
        // contributes.
        var counterpart = store.LookupProduct("pack.1.cs", tier, true)!;
        counterpart.AddCoinBonusMultiplier(Framework.Product.ProductBonusEnum.SB_SALE_BONUS, 1.5m);
        counterpart.ApplyCoinBonusMultiplier();

        var product = dialog.product!;
        // The offer is the store's own record, so its coins are overwritten in place. The bonus
        // list has to stay empty: a multiplier left on it could be applied again on top of coins
        // that are already boosted.
        Assert.Same(record, product);
        Assert.Equal(40, product.vipGems);
        Assert.Empty(product.CoinBonusMultiplierList);
        Assert.Equal((counterpart.packCoinValue, counterpart.coinValue), (product.packCoinValue, product.coinValue));
        Assert.True(product.coinValue > coins);

        // A second offer takes the counterpart's coins again, not the first offer's boosted ones.
        dialog.SetParameters(new());
        // Had the second call started from the boosted value, the bonus would have compounded to
        // 1.5 × 1.5 = 2.25 times.
        Assert.Equal(counterpart.coinValue, dialog.product!.coinValue);
    }

    /// <summary>
    /// Both conditions are needed for the second key; either one alone leaves the plain one. The
    /// purchase metadata must carry the same key as the dialog, or purchases would be credited to a
    /// different offer from the one shown.
    /// </summary>
    [Theory]
    [InlineData(false, true, "sale_purchaser")]
    [InlineData(true, false, "sale_purchaser")]   // the sweetener waits for the first-time experience
    [InlineData(true, true, "sale_purchaser_v2")]
    public void The_sweetener_picks_the_offers_key_and_origin(bool sweetener, bool ftueComplete, string key)
    {
        // Set before Offer(), which chains onto this lookup. Set afterwards, it would replace the
        // running sale.
        Experiments.lookup = name => name == Experiments.SaleDialogSweetener.KEY ? new Dictionary<string, string> { ["enabled"] = sweetener ? "true" : "false" } : null;
        // The manager settles the first-time experience from the player when first asked; the stored fact comes after.
        _ = FtueManager.getInstance;
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, ftueComplete);
        var dialog = Offer();
        Assert.Equal(key, dialog.GetDialogKey());
        Assert.Equal(key, dialog.GetPurchaseMetaData()["origin"]);
    }

    [Fact]
    public void A_purchase_failing_at_once_still_closes_its_please_wait_and_a_second_buy_while_one_runs_is_ignored()
    {
        var attempts = new List<(Action ok, Action failed)>();
        SalePurchaserDialog.attemptPurchase = (_, ok, failed, _, _) => attempts.Add((ok, failed));
        var dialog = Offer();
        dialog.BuyClicked();
        dialog.BuyClicked();
        Assert.Single(attempts);

        // The failure comes before the queued please-wait has come up.
        attempts[0].failed();
        // Thirty frames give the queued please-wait time to appear. It must not be showing at the
        // end, even though the failure came before there was anything to close.
        bed.Host.RunFrames(30);
        Assert.False(Manager.showingDialog is PleaseWaitDialog);
        // A failure leaves the offer open and lifts the block on buying, which is why the next
        // click makes a second attempt.
        Assert.False(dialog.onHideDoneCalled);

        dialog.BuyClicked();
        Assert.Equal(2, attempts.Count);
        // Covers the other order: here the please-wait is already up when the purchase succeeds,
        // and success closes the offer at once, before another frame runs.
        bed.StepUntil(() => Manager.showingDialog is PleaseWaitDialog, 60);
        attempts[1].ok();
        Assert.True(dialog.onHideDoneCalled);
        bed.Host.RunFrames(30);
        Assert.False(Manager.showingDialog is PleaseWaitDialog);
    }

    /// <summary>
    /// A limited-quantity sale that found no package closes on buy with its warning; its user-flow messages go out only
    /// while the dialog manager shows a dialog (here the please-wait), not from an offer the manager does not show.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_limited_quantity_sale_without_a_package_closes_on_buy_and_messages_its_flow_only_while_a_dialog_shows(bool managerShowsOne)
    {
        if (managerShowsOne)
        {
            // The please-wait serves only as some dialog for the manager to be showing; the sale
            // dialog below is never handed to the manager in either case.
            PleaseWaitDialog.Request();
            bed.StepUntil(() => Manager.isShowingDialog, 60);
        }
        Assert.Equal(managerShowsOne, Manager.isShowingDialog);
        var dialog = new GameObject("LimitedQuantity").AddComponent<LimitedQuantitySaleDialog>();
        // The key becomes the "name" in the user-flow messages, which is how this dialog's entries
        // are told apart from those of the please-wait.
        dialog.type = new DialogType { key = "lq_sale_test" };

        dialog.BuyClicked();

        Assert.True(dialog.onHideDoneCalled);
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.DIALOG && l.message == "Limited Quantity Sale: unable to determine product, closing dialog");
        var flow = bed.RemoteLog.Entries("userflow").Select(e => (string?)e["message"]).Where(m => m?.Contains("name: lq_sale_test", StringComparison.Ordinal) == true).ToList();
        // The click is reported before the closing, and the comparison keeps that order. The
        // channel log above is expected in both cases; only the user-flow messages depend on a
        // dialog being shown.
        Assert.Equal(managerShowsOne
            ? ["MESSAGE: DIALOG-flow, name: lq_sale_test, message: action: click, button: buy",
               "MESSAGE: DIALOG-flow, name: lq_sale_test, message: Limited Quantity Sale: unable to determine product, closing dialog"]
            : [], flow.Where(m => m!.StartsWith("MESSAGE", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_product_buy_cancels_the_offer()
    {
        var dialog = Offer();
        // Offer() supplies a product, so it is taken away again. Buying then ends as a cancel and
        // not as a purchase.
        dialog.product = null;
        dialog.BuyClicked();
        Assert.True(dialog.onHideDoneCalled);
        Assert.Equal(Dialog.ActionType.CANCEL, dialog.userAction);
    }

    [Fact]
    public void The_out_of_coins_offer_shows_its_vault_count_without_a_view_animator()
    {
        var previous = Features.Collections.CollectionsManager.instance;
        // This static instance is not restored by Dispose, hence the finally block, which puts it
        // back even when an assertion fails.
        Features.Collections.CollectionsManager.instance = new Features.Collections.CollectionsManager { isFeatureActive = true };
        try
        {
            var root = new GameObject("OutOfCoins");
            // Kept inactive until the label is assigned, so the dialog does not become active with
            // its vault label missing.
            root.SetActive(false);
            // The nested initializer sets the parent on the transform the object already has; it
            // does not assign a new transform.
            _ = new GameObject("Content") { transform = { parent = root.transform } };
            var dialog = root.AddComponent<OutOfCoinsDynamicDialog>();
            dialog.vaultLabel = GameObject.WithTransform("Vault", typeof(RectTransform)).AddComponent<Varnog.Engine.UI.Text>();
            root.SetActive(true);
            dialog.SetParameters(new Dictionary<string, object?>
            {
                [DynamicDataManager.PURCHASABLE] = new ProductDefinition { storeId = "store.coins.1.cs", price = 4.99f, coinValue = 1_000_000, vaultInfo = new VaultInfo { count = 3, id = 2 } },
            });
            dialog.Show();
            Assert.Null(dialog.viewAnimator);
            // The count is 3 and the id 2, so showing the wrong one of the two would be noticed.
            Assert.Equal("x3", dialog.vaultLabel.text);
        }
        finally { Features.Collections.CollectionsManager.instance = previous; }
    }

    // The grant's dialog after a spin reply that granted the given coins.
    static MinimumBetGrantDynamicDialog MinimumBetGrant(long granted)
    {
        var root = new GameObject("MinBet");
        root.SetActive(false);
        _ = new GameObject("Content") { transform = { parent = root.transform } };
        var dialog = root.AddComponent<MinimumBetGrantDynamicDialog>();
        root.SetActive(true);
        dialog.SetParameters(new Dictionary<string, object?>());
        // Set after SetParameters, so the granted amount must be read later than that, once the
        // dialog is shown or closed.
        UserGameData.instance.lastSpinResult = new SpinServletResult { minBetGrantCoins = granted };
        return dialog;
    }

    [Fact]
    public void The_minimum_bet_grant_pays_once_however_it_closes()
    {
        var dialog = MinimumBetGrant(2_500);
        var before = UserGameData.instance.coins;
        // Installed before Show so that no event of the grant is missed; the using removes it when
        // the test ends.
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, _, _, _, _, _, _) => { });
        dialog.Show();
        // Three ways of closing follow one another, and the balance may rise by 2,500 only once.
        // Paying on each would give 7,500.
        dialog.Cancel();
        dialog.Hide();
        dialog.OnHideDone();
        Assert.Equal(before + 2_500, UserGameData.instance.coins);
        // The grant is reported as a free credit once, with the balance it made.
        var economy = Assert.Single(tracking.EconomyEvents);
        Assert.Equal(("coins", 2_500, 0, 2_500), (economy.currency, economy.amount, economy.paid, economy.free));
        Assert.Equal(("game_actions", "min_bet_grant"), (economy.taxonomy?.Kingdom, economy.taxonomy?.Genus));
        Assert.Equal((int)(before + 2_500), Assert.Single(tracking.EconomyTotals).total);
    }

    [Fact]
    public void A_minimum_bet_grant_of_nothing_still_goes_through_the_balance_and_tells_the_coin_display()
    {
        var dialog = MinimumBetGrant(0);
        var before = UserGameData.instance.coins;
        var rolls = new List<UIRollUpProperties>();
        // Collects only the updates that carry roll-up data. The centre's own Update is called
        // below before the list is checked, so that queued notifications have been delivered.
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.USER_COINS_UPDATED, n => { if (n.value is UIRollUpProperties r) rolls.Add(r); });
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, _, _, _, _, _, _) => { });
        dialog.Show();
        dialog.OnHideDone();
        korvo.notifications.NotificationCenter.instance.Update();
        Assert.Equal(before, UserGameData.instance.coins);
        var roll = Assert.Single(rolls);
        // With nothing granted, the display is still told the unchanged balance, and told to show
        // it instantly instead of counting up to it.
        Assert.Equal((before, true), (roll.value, roll.instant));
    }

    /// <summary>
    /// The values run through −100 and beyond to show that no lower limit is applied: "-250" has to
    /// arrive as −250, and without an error about bonus_value.
    /// </summary>
    [Theory]
    [InlineData(false, "50")]
    [InlineData(false, "-99")]
    [InlineData(false, "-100")]
    [InlineData(false, "-250")]
    [InlineData(true, "50")]
    [InlineData(true, "-100")]
    public void A_non_purchasers_or_new_players_bonus_is_the_experiments_value_as_it_stands(bool newPlayer, string bonus)
    {
        var key = newPlayer ? Experiments.SaleNewPlayerDialog.KEY : Experiments.SaleNonPurchaserDialog.KEY;
        // The one setup serves two checks: a bonus that parses and a product_id that matches no
        // package, so the bonus must be read even though the product stays null.
        Experiments.lookup = name => name == key ? new Dictionary<string, string> { ["bonus_value"] = bonus, ["product_id"] = "none" } : null;
        var holder = new GameObject(newPlayer ? "NewPlayer" : "NonPurchaser");
        SalePurchaserDialog dialog = newPlayer ? holder.AddComponent<SaleNewPlayerDialog>() : holder.AddComponent<SaleNonPurchaserDialog>();
        dialog.coinAmountLabel = GameObject.WithTransform("Coins", typeof(RectTransform)).AddComponent<Varnog.Engine.UI.Text>();
        dialog.SetParameters(new Dictionary<string, object?>());
        Assert.Equal(int.Parse(bonus, System.Globalization.CultureInfo.InvariantCulture), dialog.bonusValue);
        Assert.DoesNotContain(bed.Log.Errors, e => e.Contains("bonus_value"));
        // The package the experiment names does not exist: the sale reads "Unknown!" and is marked broken.
        Assert.Null(dialog.product);
        Assert.Equal(SalePurchaserDialog.UNKNOWN, dialog.coinAmountLabel.text);
        Assert.True(SaleDialogManager.isDialogDataBroken);
    }

    [Theory]
    [InlineData("true", "2000-01-01T00:00:00", "2999-01-01T00:00:00", 0, false, false, true)]      // at its level
    [InlineData("false", "2000-01-01T00:00:00", "2999-01-01T00:00:00", 10, false, false, false)]  // experiment off
    [InlineData("true", "2998-01-01T00:00:00", "2999-01-01T00:00:00", 10, false, false, false)]   // not started
    [InlineData("true", "2000-01-01T00:00:00", "2001-01-01T00:00:00", 10, false, false, false)]   // ended
    [InlineData("true", "2000-01-01T00:00:00", "2999-01-01T00:00:00", -1, false, false, false)]   // past its level
    [InlineData("true", "2000-01-01T00:00:00", "2999-01-01T00:00:00", 10, true, false, false)]    // bought
    [InlineData("true", "2000-01-01T00:00:00", "2999-01-01T00:00:00", 10, false, true, false)]    // broken data
    public void The_purchaser_sale_runs_only_inside_its_window_and_level_until_bought_or_broken(
        string enabled, string start, string end, int levelsToSpare, bool purchased, bool broken, bool active)
    {
        // The limit is set relative to the player's present level. With 0 to spare the sale still
        // runs, so the maximum level itself is included; −1 puts the player one level past it.
        var maxLevel = (UserGameData.instance.GetLevel() + levelsToSpare).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var sale = new Dictionary<string, string> { ["enabled"] = enabled, ["startTime"] = start, ["endTime"] = end, ["validMaxLevel"] = maxLevel };
        Experiments.lookup = name => name == Experiments.SalePurchaserDialog.KEY ? sale : null;
        SaleDialogManager.instance.isPurchased = purchased;
        SaleDialogManager.instance.Initialize();
        // Written after Initialize so that nothing done there can change it, and written in every
        // row because the flag is static.
        SaleDialogManager.isDialogDataBroken = broken;
        Assert.Equal(active, SaleDialogManager.instance.IsPurchaserDialogActive);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_offer_started_after_its_sale_ended_closes_itself(bool saleRuns, bool closed)
    {
        var dialog = Offer();
        // The sale is taken away after the dialog exists but before any frame has run. The row
        // where the sale goes on stays open over the same two frames, so the closing is due to the
        // sale and not to time passing.
        if (!saleRuns) Experiments.lookup = Experiments.DefaultLookup;
        bed.Host.RunFrames(2);
        Assert.Equal(closed, dialog.onHideDoneCalled);
    }

    /// <summary>
    /// The index is the number of whole sessions modulo the number of bonuses: 35 hours hold three
    /// sessions of 10, and 3 modulo 3 is 0. Zero bonuses must be caught before that step, since an
    /// integer modulo by zero throws.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 3, 0)]
    [InlineData(9.9, 10, 3, 0)]
    [InlineData(10, 10, 3, 1)]
    [InlineData(35, 10, 3, 0)]   // three periods on: round to the first bonus again
    [InlineData(-5, 10, 3, 0)]   // before the start
    [InlineData(50, 10, 0, 0)]   // no bonuses
    public void The_bonus_index_counts_whole_sessions_round_the_bonuses(double hoursSinceStart, float sessionHours, int bonuses, int index)
    {
        // Hours become whole seconds, rounded down, so 9.9 hours stays short of the 36,000 seconds
        // that complete the first session.
        var seconds = (long)Math.Floor(hoursSinceStart * 3600);
        Assert.Equal(index, SaleDialogManager.Session(seconds, sessionHours, bonuses, out _));
    }
}
