/*
 * Loads the golden egg from its template in a booted test bed, gives the player a chosen list of
 * power-ups, and checks the view's texts, animator states and fund after stepping frames. Egg()
 * fills the player record before it instantiates the template, so the view starts up with that
 * fund, then runs two frames. Time comes from the now field through a static hook, or from
 * TimeUtils.Clock in the tests that put GameClock back. Hooks, player record and loaded resources
 * are static, so Dispose has to restore them for later tests.
 */
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Newtonsoft.Json;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>The golden egg made from its built-in template: what its dialog shows for a fund, when it shakes, expires and cracks.</summary>
public sealed class GoldenEggTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    /// <summary>
    /// Unix seconds, the unit of a fund's expirationTime. The utcNow hook captures this field, so
    /// adding to it moves the view's time without setting the hook again.
    /// </summary>
    long now = 1_000_000;

    public GoldenEggTests()
    {
        // Clears what an earlier test left loaded, so the bed boots and the template loads from a
        // known start.
        Resources.UnloadAll();
        bed.Boot();
        GoldenEggContainerView.utcNow = () => now;
        GoldenEggContainerView.duringFreeSpins = () => false;
    }

    public void Dispose()
    {
        GoldenEggContainerView.utcNow = GoldenEggContainerView.GameClock;
        // One test swaps in a manual clock and syncs the server a year back. Left in place, both
        // would shift the time seen by later tests, so the clock goes back first and the sync is
        // zeroed after it.
        TimeUtils.Clock = TimeProvider.System;
        TimeUtils.SynceServerTime(0, 0);
        GoldenEggContainerView.duringFreeSpins = () => BonusGameState.isDuringFreeSpin;
        UserGameData.instance.activePowerups = new List<PowerupResult>();
        bed.Dispose();
        Resources.UnloadAll();
    }

    /// <summary>
    /// The defaults carry meaning: capacity 1,000 is what the fill figures are worked from, vipGems
    /// 7 is the gain the cracking test adds up, packageId matches the egg product in the pricing
    /// test, and an expiration of 0 means no expiry.
    /// </summary>
    static SavingsFundPowerup Fund(long balance, long capacity = 1_000, SavingsFundPowerup.State state = SavingsFundPowerup.State.ACCRUING, long expiration = 0) =>
        new() { powerupType = "SAVINGS_FUND", powerupId = "f", balance = balance, capacity = capacity, vipGems = 7, packageId = "store.coins.2.egg", state = state, expirationTime = expiration };

    /// <summary>
    /// The record must be set before Instantiate, or the view would start with the previous
    /// power-ups. The two frames let its start-up work finish before a test looks at it.
    /// </summary>
    GoldenEggContainerView Egg(params PowerupResult[] powerups)
    {
        UserGameData.instance.activePowerups = powerups.ToList();
        var egg = Resources.Load<Template>("GoldenEgg/GoldenEgg_Container")!.Instantiate()!.GetComponent<GoldenEggContainerView>()!;
        bed.Host.RunFrames(2);
        return egg;
    }

    /// <summary>
    /// The percentage is cut down, not rounded, with a floor of 1 for a fund that has coins: 5 of
    /// 1,000 is 0.5% and reads 1%, while 999 of 1,000 is 99.9% and reads 99%.
    /// </summary>
    [Theory]
    [InlineData(5, 1_000, "1%")]      // any coins at all read at least 1
    [InlineData(999, 1_000, "99%")]   // never rounded up to full
    [InlineData(1_000, 1_000, "100%")]
    [InlineData(0, 1_000, "0%")]
    [InlineData(50, 0, "0%")]         // no capacity is no fill, not a division by zero
    public void The_dialog_shows_the_funds_coins_and_its_fill_in_whole_percent(long balance, long capacity, string percent)
    {
        var egg = Egg(Fund(balance, capacity));

        egg.ShowDialog();
        bed.Host.RunFrames(1);

        Assert.Equal(percent, egg.fillPercentage!.text);
        Assert.Equal(balance.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), egg.currentCoins!.text);
        // Cracking needs coins and a capacity, not a full fund: 5 of 1,000 may be cracked, while
        // 50 of 0 may not, although its 50 coins are still shown.
        bool open = balance != 0 && capacity != 0;
        Assert.Equal(open ? GoldenEggContainerView.CRACK_OPEN_TEXT : GoldenEggContainerView.FILL_EGG_TEXT, egg.crackOpenText!.text);
        Assert.Equal(open, egg.purchaseButton!.interactable);
        Assert.Equal(open ? 1f : 0.7f, egg.crackOpenText.alpha, 3);
    }

    [Theory]
    [InlineData(500, 12.5f, "$12.5")]   // the price as the store lists it, not padded to cents
    [InlineData(500, 9.99f, "$9.99")]
    [InlineData(0, 12.5f, "")]          // a fund still empty shows no price
    public void The_dialog_prices_the_fund_by_its_product_once_there_is_something_to_crack(long balance, float listed, string shown)
    {
        // Dispose does not restore the store front, so this test keeps the old one and puts it
        // back in the finally block, even when an assertion fails.
        var before = GlobalGameData.instance!.storeFront;
        // The store itself lists just the cs product. The egg product is present in products
        // alone, under the id that the fund's packageId names.
        var store = new StoreFrontDefinition
        {
            baseFactor = 500_000,
            stores = [new StoreDefinition("STORE_", ["store.coins.2.cs"])],
            products =
            [
                new() { id = "store.coins.2.cs", storeId = "store.coins.2", trigger = "cs", price = listed, coinValue = 6_000_000 },
                new() { id = "store.coins.2.egg", storeId = "store.coins.2", trigger = "egg", price = listed },
            ],
        };
        store.SetupDictionaries();
        GlobalGameData.instance.storeFront = store;
        try
        {
            var egg = Egg(Fund(balance));

            egg.ShowDialog();

            Assert.Equal(shown, egg.price!.text);
            // The product is resolved for the empty fund as well; with a balance of 0 the price
            // text is blank while product.price is still 12.5.
            Assert.Equal(listed, egg.product!.price);
        }
        finally { GlobalGameData.instance.storeFront = before; }
    }

    [Fact]
    public void The_meter_fills_to_the_fund_after_its_delay_and_no_further()
    {
        var egg = Egg(Fund(500));
        egg.ShowDialog();
        // Half a second falls inside the meter's delay, so the fill has not begun.
        bed.Host.Step(0.5f);
        Assert.Equal(0f, egg.meterFill!.fillAmount);

        // Sixty steps of 0.05 add three seconds, enough to reach 500 / 1,000 = 0.5 and to show
        // that the fill then stays there.
        for (var i = 0; i < 60; i++) bed.Host.Step(0.05f);

        Assert.Equal(0.5f, egg.meterFill.fillAmount, 3);
    }

    [Fact]
    public void Without_a_fund_the_egg_stays_out_and_its_purchase_does_nothing()
    {
        // The list is not empty, so the egg has to look for a fund by type and not merely for a
        // power-up.
        var egg = Egg(new PowerupResult { powerupType = "TOURNAMENT_BOOST" });
        ProductDefinition? bought = null;
        egg.OnPurchaseClicked += p => bought = p;

        egg.ShowDialog();
        // Called directly because the button is off; the method itself must refuse to raise the
        // event when there is no fund.
        egg.purchaseClicked();

        Assert.False(egg.isEggEnabled);
        Assert.Equal(("0", "0%", GoldenEggContainerView.NO_PRICE, GoldenEggContainerView.FILL_EGG_TEXT), (egg.currentCoins!.text, egg.fillPercentage!.text, egg.price!.text, egg.crackOpenText!.text));
        Assert.False(egg.purchaseButton!.interactable);
        Assert.Null(bought);
    }

    [Theory]
    [InlineData(100, 100, false)]    // the balance did not move
    [InlineData(123_456_789, 123_456_789, false)]  // nor here, where the kept figure is not exact
    [InlineData(100, 1_000, false)]  // filled to capacity
    [InlineData(100, 300, true)]
    public void A_spin_shakes_the_egg_only_when_it_moved_the_balance_short_of_full(long before, long after, bool shakes)
    {
        var egg = Egg(Fund(before));

        // The player record changes first, while the view still holds the old fund. UpdateEggInfo
        // then compares the two, so swapping these calls would leave it no change to see. With
        // capacity 1,000, going from 100 to 300 shakes, and going from 100 to 1,000 does not.
        UserGameData.MaintainLatestPowerupResults(UserGameData.instance.activePowerups, new List<PowerupResult> { Fund(after) });
        egg.UpdateEggInfo(null);

        Assert.Equal(shakes, egg.isTriggerEggShake);
        Assert.True(egg.isEggEnabled);
        // The new balance is taken over whether or not the egg shakes.
        Assert.Equal(after, egg.savingsFundPowerup!.balance);
    }

    [Fact]
    public void A_full_fund_runs_the_timer_and_an_expiring_one_resets_only_once_its_dialog_is_closed()
    {
        var egg = Egg(Fund(1_000, state: SavingsFundPowerup.State.EXPIRING, expiration: now + 10));
        Assert.True(egg.buttonTimerAnimator!.GetBool("isTimerStarted"));
        egg.ShowDialog();
        bed.Host.RunFrames(1);
        Assert.True(egg.dialogAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Expiring"));

        // Now 50 seconds past the expiry. The three frames give the view time to notice, yet the
        // open dialog must keep its fund and its figures.
        now += 60;
        bed.Host.RunFrames(3);
        Assert.NotNull(egg.savingsFundPowerup);
        Assert.Equal("1,000", egg.currentCoins!.text);

        egg.HideDialog();
        bed.Host.RunFrames(1);
        Assert.Null(egg.savingsFundPowerup);
        // The reset reads "$0.00", and the purchase button, off without a fund, then clears the price.
        Assert.Equal(("0", "0%", string.Empty), (egg.currentCoins.text, egg.fillPercentage!.text, egg.price!.text));
        Assert.False(egg.buttonTimerAnimator.GetBool("isTimerStarted"));
        Assert.False(egg.buttonAnimator!.GetBool("IsButtonShowing"));
    }

    [Theory]
    [InlineData(3_600, true)]    // the server's hour ahead: the fund stays
    [InlineData(-60, false)]     // a minute past on the server's clock: it goes
    public void An_expiring_fund_is_judged_by_the_servers_time_not_the_devices(long expiresIn, bool kept)
    {
        // The device's clock runs a year ahead of the server's.
        var server = DateTimeOffset.UtcNow.AddYears(-1);
        TimeUtils.Clock = new Korvo.Game.Tests.FoundationData.ManualClock(DateTimeOffset.UtcNow);
        // The sync takes milliseconds, while expirationTime below is in seconds. By the device's
        // clock both rows would be about a year expired, so the row that is kept proves the
        // server's time is used.
        TimeUtils.SynceServerTime(server.ToUnixTimeMilliseconds(), 0);
        // The constructor's fixed hook would bypass TimeUtils, so the game's own clock is put back
        // before the egg is made.
        GoldenEggContainerView.utcNow = GoldenEggContainerView.GameClock;

        var egg = Egg(Fund(1_000, state: SavingsFundPowerup.State.EXPIRING, expiration: server.ToUnixTimeSeconds() + expiresIn));
        bed.Host.RunFrames(3);

        Assert.Equal(kept, egg.savingsFundPowerup is not null);
    }

    [Fact]
    public void Cracking_shows_what_it_paid_and_replaces_the_first_fund_by_an_empty_record()
    {
        var other = new PowerupResult { powerupType = "TOURNAMENT_BOOST" };
        var egg = Egg(other, Fund(400), Fund(900));
        egg.ShowDialog();
        bed.Host.RunFrames(1);
        // Read before cracking, so the check is on the gain of 7 and does not depend on the
        // player's starting count.
        long gems = UserGameData.instance.vipProgressiveState.gemCount;

        egg.CrackEgg();
        bed.Host.RunFrames(1);

        Assert.Equal("400", egg.awardedCoins!.text);
        Assert.Equal(gems + 7, UserGameData.instance.vipProgressiveState.gemCount);
        var powerups = UserGameData.instance.activePowerups;
        Assert.Same(other, powerups[0]);
        var emptied = Assert.IsType<SavingsFundPowerup>(powerups[1]);
        // The cracked fund is replaced in its slot, not removed, so the fund of 900 keeps index 2.
        Assert.Equal((string.Empty, 0L, 0L), (emptied.powerupType, emptied.balance, emptied.capacity));
        Assert.Equal(900, ((SavingsFundPowerup)powerups[2]).balance);
        Assert.True(egg.dialogAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Crack"));

        // Four seconds let the crack sequence run out. The egg then drops its fund and does not
        // take up the 900 still in the list.
        bed.Host.RunFrames(40, 0.1f);
        Assert.Null(egg.savingsFundPowerup);
        Assert.False(egg.goldenEggButton!.interactable);
    }

    [Fact]
    public void The_player_records_power_ups_are_read_by_type()
    {
        var user = JsonConvert.DeserializeObject<UserGameData>("""{ "activePowerups": [ { "powerupType": "SAVINGS_FUND", "balance": 70, "capacity": 100, "packageId": "store.coins.2.egg" }, { "powerupType": "TOURNAMENT_BOOST" } ] }""")!;

        // The boost entry is dropped while reading, since Single accepts exactly one element, and
        // the remaining one must come out as the derived class.
        var fund = Assert.IsType<SavingsFundPowerup>(Assert.Single(user.activePowerups));
        Assert.Equal((70L, 100L, "store.coins.2.egg"), (fund.balance, fund.capacity, fund.packageId));
    }

    /// <summary>
    /// 3,545 seconds is 59 minutes and 5 seconds, so the hours are left out; 7,200 is two hours and
    /// gets all three fields.
    /// </summary>
    [Theory]
    [InlineData(3_545, "59:05")]
    [InlineData(7_200, "02:00:00")]
    [InlineData(59, "00:59")]
    public void The_expiring_funds_countdown_shows_the_time_left_without_hours_inside_the_last_one(long secondsLeft, string shown)
    {
        TimeUtils.Clock = new Korvo.Game.Tests.FoundationData.ManualClock(DateTimeOffset.UtcNow);
        GoldenEggContainerView.utcNow = GoldenEggContainerView.GameClock;
        // The expiry is taken from the same manual clock the view reads, so the frames run below
        // do not use up any of the seconds left.
        var egg = Egg(Fund(1_000, state: SavingsFundPowerup.State.EXPIRING, expiration: TimeUtils.NowInUTC + secondsLeft));
        // The egg's own dialog carries the countdown, on its "expiring soon" line.
        var timer = egg.GetComponentInChildren<ExpiringTimerView>(true)!;
        Assert.Same(egg, timer.goldenEggContainer);

        egg.ShowDialog();
        bed.Host.RunFrames(3);

        Assert.True(timer.gameObject.activeInHierarchy);
        Assert.True(timer.expiring);
        Assert.Equal(shown, timer.countdownText!.text);

        // A fund that is filling again has no expiry: the label stops counting.
        egg.savingsFundPowerup!.state = SavingsFundPowerup.State.ACCRUING;
        // The view's own fund object is edited in place, and the timer has to pick that up within
        // one frame.
        egg.savingsFundPowerup.expirationTime = 0;
        bed.Host.RunFrames(1);
        Assert.False(timer.expiring);
    }
}

