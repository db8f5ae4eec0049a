/*
 * Drives the starter pack dialogs through the real dialog manager on a booted test bed, with time,
 * experiments, purchases and store openings replaced by test doubles. The constructor boots the
 * bed, loads the dialog types, builds a two-product store front and points the static hooks at
 * lists. Tests edit the experiment dictionaries or the player's data, open a dialog or post a
 * notification, and step frames until the result can be seen. The hooks and player data are
 * static, so Dispose sets them back before the next test runs.
 */
using Features.StarterPack;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>
/// The starter pack's offer and coupon dialogs on their built-in templates, and its session manager: the pack's
/// labels or "Unknown!", the template deciding the tracking key, the purchase's metadata, hiding once the offer
/// closed, the coupon's texts and store source, and the session's block after a coin purchase.
/// </summary>
public sealed class StarterPackDialogTests : IDisposable
{
    /// <summary>
    /// Lies inside the offer's window of 1 May to 1 July 2030, so the offer is open unless a test
    /// changes something.
    /// </summary>
    static readonly DateTimeOffset Now = new(2030, 6, 1, 12, 0, 0, TimeSpan.Zero);
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly ManualClock clock = new(Now);
    /// <summary>
    /// The lookup hands out this same dictionary, so a test can change an entry at any time before
    /// the code reads it.
    /// </summary>
    readonly Dictionary<string, string> offer = new()
    {
        ["enabled"] = "true", ["startTime"] = "2030-05-01T00:00:00Z", ["endTime"] = "2030-07-01T00:00:00Z", ["product_id"] = "p1.stp", ["buyTimeOut"] = "3600",
        ["coupon_dialog"] = StarterPackConstants.STARTER_PACK_COUPON_NEW_PLAYER_DIALOG,
    };
    /// <summary>
    /// Off by default, which is what lets a coin purchase block the offer in the session test.
    /// </summary>
    readonly Dictionary<string, string> coupon = new() { ["enabled"] = "false" };
    readonly List<string> storeOpenings = new();
    /// <summary>
    /// Keeps the callbacks as well as the product, so a test decides itself when a purchase fails
    /// or succeeds.
    /// </summary>
    readonly List<(ProductDefinition Product, Dictionary<string, object?> Metadata, Action Success, Action Failure)> purchases = new();

    public StarterPackDialogTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        TimeUtils.Clock = clock;
        TimeUtils.SynceServerTime(0, 0);
        // The data has to be assigned before LoadDialogTypes runs; without the types the tests
        // could not queue a dialog by its key.
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        // An experiment other than these two gets null, as if it were not configured.
        Experiments.lookup = name => name switch
        {
            Experiments.StarterPack.KEY => offer,
            Experiments.StarterPackBuyCoupon.KEY => coupon,
            _ => null,
        };
        var front = new StoreFrontDefinition
        {
            baseFactor = 500_000,
            stores = [new StoreDefinition("STORE_MEMBER", ["p1.cs"])],
            products =
            [
                new ProductDefinition { id = "p1.cs", storeId = "p1", price = 4.99f, coinValue = 2_000_000, trigger = "cs" },
                new ProductDefinition { id = "p1.stp", storeId = "p1", price = 4.99f, actualPrice = 19.99f, discount = 75, coinValue = 10_000_000, trigger = "stp" },
            ],
        };
        // Runs only once the stores and products are filled in, since the lookup tables are built
        // from them.
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
        // No purchase flow starts: the call is only recorded, with its arguments reordered to fit
        // the tuple.
        StarterPackDialog.attemptPurchase = (p, success, failure, metadata) => purchases.Add((p, metadata, success, failure));
        StarterPackBuyCouponDialog.openCoinStore = storeOpenings.Add;
        bed.Host.RunFrames(2);
    }

    public void Dispose()
    {
        // Assigns the forwarding calls anew, because the constructor overwrote the hooks without
        // saving them.
        StarterPackDialog.attemptPurchase = (p, success, failure, metadata) => PurchaseFlowWrapper.AttemptPurchase(p, success, failure, false, metadata);
        StarterPackBuyCouponDialog.openCoinStore = source => Features.CoinStoreV2.CoinStoreV2Utils.OpenCoinStore(source);
        UserGameData.instance.multiUseBuyCouponState = null;
        UserGameData.instance.lastStarterPackBuyTime = 0;
        // Only the toaster test replaces this hook, but it is reset after each test so that a
        // forced lobby can't leak into another one.
        StarterPackUtils.inLobby = () => NavService.LocationIsALobby(NavService.currentLocation);
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = TimeProvider.System;
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// Queues the dialog by its key and steps until one of type T is showing that has not finished
    /// hiding, then gives it three more frames before handing it over. A missing dialog fails here
    /// rather than in the test's own assertions.
    /// </summary>
    T Open<T>(string key) where T : Dialog
    {
        Manager.QueueDialogOfType(key, null, null, false);
        bed.StepUntil(() => Manager.showingDialog is T { onHideDoneCalled: false }, 240);
        var dialog = (T)Manager.showingDialog!;
        bed.Host.RunFrames(3);
        return dialog;
    }

    /// <summary>
    /// Raises the click event directly, without pointer input, and runs two frames so that its
    /// effects are in place before the next assertion.
    /// </summary>
    void Tap(Varnog.Engine.UI.Button button)
    {
        button.onClick.Invoke();
        bed.Host.RunFrames(2);
    }

    [Fact]
    public void The_offer_shows_the_packs_coins_prices_and_discount_and_buys_it_with_its_origin()
    {
        var dialog = Open<StarterPackDialog>(StarterPackDialog.dialogKey);

        // The struck price comes from actualPrice and the buy label from price, so swapping the
        // two fields would show here.
        Assert.Equal(("$19.99", "75%", "$4.99"), (dialog.priceAmount!.text, dialog.discountAmount!.text, dialog.buyAmount!.text));
        Assert.Equal(Utils.instance.CoinsToDisplayString(10_000_000, CoinType.INFLOW), dialog.coinsAmount!.text);
        Assert.False(dialog.couponLogo!.activeSelf);

        Tap(dialog.buyButton!);
        // The second tap comes while the first purchase is still unanswered and must not start
        // another one.
        Tap(dialog.buyButton!);
        var bought = Assert.Single(purchases);
        Assert.Equal("p1.stp", bought.Product.id);
        Assert.Equal("starter_pack", bought.Metadata["origin"]);

        // A failed purchase leaves the offer open; a bought one closes it.
        bought.Failure();
        bed.Host.RunFrames(3);
        Assert.Same(dialog, Manager.showingDialog);
        // The failure has released the button: this tap records a second purchase, which is the
        // entry at index 1 below.
        Tap(dialog.buyButton!);
        purchases[1].Success();
        bed.StepUntil(() => dialog.onHideDoneCalled, 240);
    }

    [Fact]
    public void A_missing_pack_shows_unknown_logs_its_id_and_the_buy_button_only_closes()
    {
        // The id is changed before the dialog opens, and no product in the store front carries it.
        offer["product_id"] = "nowhere.stp";
        using var log = new LogCapture();

        var dialog = Open<StarterPackDialog>(StarterPackDialog.dialogKey);

        Assert.All(new[] { dialog.coinsAmount, dialog.priceAmount, dialog.discountAmount, dialog.buyAmount }, label => Assert.Equal("Unknown!", label!.text));
        Assert.Contains(log.Shipped, l => l.channel == LogChannel.QUENDA && l.message == "StarterPackDialog: nowhere.stp is not found!" && !l.breaking);
        // With no product to buy, the tap must close the dialog and leave the purchase list empty.
        Tap(dialog.buyButton!);
        bed.StepUntil(() => dialog.onHideDoneCalled, 240);
        Assert.Empty(purchases);
    }

    [Theory]
    [InlineData("StarterPack_Lapser_Dialog", "StarterPack_Lapser_Dialog")]
    [InlineData("StarterPack_Lapser_Dialog(Clone)", "StarterPack_Lapser_Dialog")]
    [InlineData("Copy of StarterPack_Lapser_Dialog 2", "StarterPack_Lapser_Dialog")]
    [InlineData("StarterPack_NewPlayer_Dialog", "StarterPack_NewPlayer_Dialog")]
    [InlineData("starterpack_lapser_dialog", "StarterPack_NewPlayer_Dialog")]
    public void The_template_name_decides_the_tracking_key(string objectName, string key)
    {
        // The dialog is never queued; the key comes from the object's name alone. The lapser name
        // counts anywhere in it, so "(Clone)" or a prefix does no harm, but the match is
        // case-sensitive and anything else falls back to the new player key.
        var dialog = new GameObject(objectName).AddComponent<StarterPackDialog>();
        Assert.Equal(key, dialog.TrackingKey);
    }

    [Theory]
    [InlineData(-10, false)]    // bought ten seconds ago: still timed out
    [InlineData(-7200, true)]
    public void The_offer_hides_itself_while_it_is_closed(long boughtAgo, bool shows)
    {
        // The time-out is 3600 seconds: a purchase 10 seconds ago leaves 3590 to wait, one 7200
        // seconds ago is long past it.
        UserGameData.instance.lastStarterPackBuyTime = TimeUtils.NowInUTC + boughtAgo;

        // Queued by hand because Open waits for a dialog that has not finished hiding, and in the
        // first case it may already have.
        Manager.QueueDialogOfType(StarterPackDialog.dialogKey, null, null, false);
        bed.StepUntil(() => Manager.showingDialog is StarterPackDialog, 240);
        var dialog = (StarterPackDialog)Manager.showingDialog!;
        bed.Host.RunFrames(5);

        Assert.Equal(shows, !dialog.onHideDoneCalled);
    }

    [Fact]
    public void A_coin_purchase_without_the_coupon_blocks_the_offer_for_the_session_and_a_new_session_lifts_it()
    {
        var manager = new GameObject("StarterPackDialogManager").AddComponent<StarterPackDialogManager>();
        bed.Host.RunFrames(2);
        Assert.True(StarterPackUtils.IsStarterPackDialogActive());

        // The coupon is off here, so this purchase sets the block that the next check sees.
        NotificationCenter.instance.PostNotification(AppEvents.PURCHASE_MADE);
        bed.Host.RunFrames(2);
        Assert.False(StarterPackUtils.IsStarterPackDialogActive());
        // A blocked offer can still be queued and shown; the dialog then closes by itself without
        // a tap.
        var dialog = Open<StarterPackDialog>(StarterPackDialog.dialogKey);
        bed.StepUntil(() => dialog.onHideDoneCalled, 240);

        // Destroying the manager ends the session, and the frames let that finish before the next
        // manager is created.
        GameObject.Destroy(manager.gameObject);
        bed.Host.RunFrames(2);
        new GameObject("StarterPackDialogManager").AddComponent<StarterPackDialogManager>();
        bed.Host.RunFrames(2);
        Assert.True(StarterPackUtils.IsStarterPackDialogActive());

        // With the coupon on, a purchase keeps the offer open.
        coupon["enabled"] = "true";
        // The same notification as before; only the coupon entry differs, so it alone decides
        // whether a purchase blocks the offer.
        NotificationCenter.instance.PostNotification(AppEvents.PURCHASE_MADE);
        bed.Host.RunFrames(2);
        Assert.True(StarterPackUtils.IsStarterPackDialogActive());
    }

    [Fact]
    public void While_the_coupon_runs_each_first_lobby_entry_of_the_run_shows_the_buy_buttons_toaster_once_its_cooldown_allows()
    {
        offer["buyButtonTooltipCooldownTime"] = "3600";
        offer["buyButtonTooltipDisplayTime"] = "4";
        // With the last showing at time 0, the cooldown of 3600 seconds is long over for the first
        // entry.
        korvo.PlayerPrefs.SetInt(StarterPackUtils.LAST_TOASTER_TIME, 0);
        StarterPackUtils.inLobby = () => true;
        UserGameData.instance.multiUseBuyCouponState = new MultiUseBuyCouponState { activationTime = TimeUtils.NowInUTC - 10, duration = 86_400, multiplier = 0.2f };
        var toaster = new GameObject("StarterPackToaster");
        // Starts hidden, so that an active toaster can only come from the manager.
        toaster.SetActive(false);
        var bar = new GameObject("BottomBar").AddComponent<LobbyBottomBarView>();
        bar.buyButtonView = new GameObject("BuyButton").AddComponent<UIBuyButtonView>();
        bar.buyButtonView.starterPackToaster = toaster;
        bar.buyButtonView.AllToasters = [toaster];
        new GameObject("StarterPackDialogManager").AddComponent<StarterPackDialogManager>();
        bed.Host.RunFrames(2);

        // The first entry, then the same entry posted again by an app reload an hour later.
        foreach (var entry in new[] { "first", "after a reload" })
        {
            NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED_FIRST);
            // Steps of 0.25 seconds: hidden after 4 seconds, shown after 7, hidden again after 12.
            // With a display time of 4 seconds, a toaster that appears between 4 and 7 is gone by
            // 11.
            for (var i = 0; i < 16; i++) bed.Host.Step(0.25f);
            Assert.False(toaster.activeSelf, entry);
            for (var i = 0; i < 12; i++) bed.Host.Step(0.25f);
            Assert.True(toaster.activeSelf, entry);
            // The showing must store its time, as the next entry's cooldown is counted from it.
            Assert.Equal((int)TimeUtils.NowInUTC, korvo.PlayerPrefs.GetInt(StarterPackUtils.LAST_TOASTER_TIME));
            for (var i = 0; i < 20; i++) bed.Host.Step(0.25f);
            Assert.False(toaster.activeSelf, entry);
            // Moves the clock by exactly the cooldown, which is enough for the second round to
            // show the toaster again.
            clock.AdvanceSeconds(3600);
        }

        // A coupon run out starts no wait.
        UserGameData.instance.multiUseBuyCouponState!.duration = 0;
        // The cooldown has passed once more, so only the coupon's zero duration can hold the
        // toaster back. The 10 seconds stepped below go beyond the 7 at which it was visible
        // before.
        NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED_FIRST);
        for (var i = 0; i < 40; i++) bed.Host.Step(0.25f);
        Assert.False(toaster.activeSelf);
    }

    [Theory]
    [InlineData("stp", "true", true)]
    [InlineData("cs", "true", false)]
    [InlineData("stp", "false", false)]
    public void A_starter_pack_confirmation_closing_opens_the_coupon_dialog_with_the_coupon_on(string trigger, string couponOn, bool opens)
    {
        coupon["enabled"] = couponOn;
        UserGameData.instance.multiUseBuyCouponState = new MultiUseBuyCouponState { activationTime = TimeUtils.NowInUTC, duration = 86_400, multiplier = 0.25f };
        new GameObject("StarterPackDialogManager").AddComponent<StarterPackDialogManager>();
        bed.Host.RunFrames(2);

        // Posted twice on purpose, with the product's trigger as the payload; only "stp" together
        // with an enabled coupon may open the dialog.
        NotificationCenter.instance.PostNotification(AppEvents.PURCHASE_CONFIRMATION_DIALOG_CLOSE, trigger);
        NotificationCenter.instance.PostNotification(AppEvents.PURCHASE_CONFIRMATION_DIALOG_CLOSE, trigger);
        bed.Host.RunFrames(10);

        var type = Manager.FindDialogType(StarterPackConstants.STARTER_PACK_COUPON_NEW_PLAYER_DIALOG);
        Assert.Equal(opens, Manager.isDialogTypeQueuedOrShowing(type));
        if (!opens) return;
        // Two closings queue it once.
        bed.StepUntil(() => Manager.showingDialog is StarterPackBuyCouponDialog, 240);
        // The first dialog has left the queue to be shown, so a duplicate from the second posting
        // would still be waiting here.
        Assert.True(Manager.isQueuedDialogsEmpty);
    }

    [Theory]
    [InlineData(0.25f, "25")]
    [InlineData(0.125f, "12.5")]
    [InlineData(0.15f, "15")]
    public void The_coupon_dialog_shows_its_discount_and_duration_and_opens_the_store_with_its_source(float multiplier, string percent)
    {
        // Started 600 seconds ago, so the countdown has 85,800 seconds left while the duration
        // label still reads the full day.
        UserGameData.instance.multiUseBuyCouponState = new MultiUseBuyCouponState { activationTime = TimeUtils.NowInUTC - 600, duration = 86_400, multiplier = multiplier };

        var dialog = Open<StarterPackBuyCouponDialog>(StarterPackConstants.STARTER_PACK_COUPON_NEW_PLAYER_DIALOG);
        bed.Host.RunFrames(3, 0.2f);

        // The float 0.15 is slightly more than 0.15, so the label must be rounded to read "15",
        // yet 0.125 has to keep its half as "12.5".
        Assert.Equal((percent + "%", percent + "% Coupon", "1 Day"), (dialog.discountConfig!.text, dialog.couponConfig!.text, dialog.durationConfig!.text));
        Assert.Equal(TimeUtils.CreateCountdownStringForLeftSeconds(86_400 - 600, string.Empty, true, false), dialog.timerConfig!.text);
        Tap(dialog.buyButton!);
        bed.StepUntil(() => dialog.onHideDoneCalled, 240);
        // The source carries the same percent text as the labels, for example "stp_coupon_12.5",
        // and the store is opened just once.
        Assert.Equal(new[] { "stp_coupon_" + percent }, storeOpenings);
    }

    [Fact]
    public void Without_a_running_coupon_the_coupon_dialog_closes_at_its_first_tick()
    {
        // Activated 90,000 seconds ago with a duration of 86,400, so it ran out an hour before the
        // dialog opens.
        UserGameData.instance.multiUseBuyCouponState = new MultiUseBuyCouponState { activationTime = TimeUtils.NowInUTC - 90_000, duration = 86_400, multiplier = 0.25f };

        Manager.QueueDialogOfType(StarterPackConstants.STARTER_PACK_COUPON_NEW_PLAYER_DIALOG, null, null, false);
        bed.StepUntil(() => Manager.showingDialog is StarterPackBuyCouponDialog, 240);
        var dialog = (StarterPackBuyCouponDialog)Manager.showingDialog!;
        bed.StepUntil(() => dialog.onHideDoneCalled, 240);

        // An expired coupon leaves both values at zero, and closing this way must not open the
        // coin store.
        Assert.Equal((0L, 0f), (dialog.duration, dialog.discount));
        Assert.Empty(storeOpenings);
    }
}
