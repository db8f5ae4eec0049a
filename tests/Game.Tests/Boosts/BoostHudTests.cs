/*
 * Checks the boost panel, the lobby badge and the boost dialogs against a player state written by
 * each test. Two kinds of time run side by side: the fake clock decides how much of a boost is
 * left and moves on Advance, while stepping the host runs frames and timers without moving that
 * clock. A test usually writes the state through Boost, builds its component, runs two frames for
 * the start-up, then posts a notification or calls a method and reads the result. The constructor
 * replaces several static hooks, which Dispose puts back because they outlive the test.
 */
using Features.Booms;
using Features.Booms.Hud;
using Features.Booms.Data;
using Features.SuperBonus;
using IntermediateJsonObjects;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Boosts;

/// <summary>The boost panel's countdowns and taps, over the player's boost state and the real manager.</summary>
public sealed class BoostHudTests : IDisposable
{
    static readonly DateTimeOffset Start = new(2026, 5, 2, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Initializers run in the order written and before the constructor body. The "previous" fields
    /// below therefore hold the hooks as they were before this class replaced them.
    /// </summary>
    readonly GameTestBed bed = new(registerScenes: false);
    /// <summary>
    /// This clock stands still unless a test advances it, so "now" is the same when a state is
    /// written and when a component reads it.
    /// </summary>
    readonly FakeTimeProvider clock = new(Start);
    readonly TimeProvider previousClock = TimeUtils.Clock;
    readonly Func<bool> previousInLobby = BoomsHud.inLobby;
    /// <summary>
    /// The lookup reads this dictionary at the time of the call, so a test can add an experiment
    /// after construction. A key that is missing gives null.
    /// </summary>
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();
    readonly Func<ProductDefinition, Dictionary<string, object?>?, bool> previousStartPurchase = PurchaseFlowWrapper.startPurchase;

    /// <summary>
    /// Boots the game first and then swaps in the fake clock and the experiment lookup. The booms
    /// experiment is switched on here because the tests below work with boosts.
    /// </summary>
    public BoostHudTests()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        experiments[Experiments.Booms.KEY] = new() { ["enabled"] = "true" };
    }

    /// <summary>
    /// Clears the player and game data and restores the hooks before the bed goes, since this code
    /// still works on the shared instances. Any further static that a test replaces needs its
    /// counterpart here.
    /// </summary>
    public void Dispose()
    {
        UserGameData.instance.boomsPlayerState = null;
        UserGameData.instance.dailyBonusState = null;
        GlobalGameData.instance?.SetBoomsData(null);
        PurchaseFlowWrapper.startPurchase = previousStartPurchase;
        Experiments.lookup = Experiments.DefaultLookup;
        BoomsHud.inLobby = previousInLobby;
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// Both arguments are seconds, and the boost has duration - startedAgo left; a negative result
    /// means it has ended. The call replaces the whole player state, so retrigger fields must be
    /// set after it. "v" and "BIG_WIN" have to match the keys in the configuration maps used below.
    /// </summary>
    static void Boost(long startedAgo, long duration) => UserGameData.instance.boomsPlayerState = new BoomsPlayerState
    {
        activeVersion = 3, activeVariant = "v",
        activeBoostState = new BoostState { activeBoostName = "BIG_WIN", multiplier = 2f, activationTime = TimeUtils.NowInUTC - startedAgo, duration = duration },
    };

    /// <summary>
    /// The label is not assigned to the panel, yet the tests read it from timerText, so the panel
    /// picks it up from its children. The child is therefore attached before the component is
    /// added.
    /// </summary>
    static BoostHud Panel()
    {
        var root = new GameObject("Booms_Hud");
        var timer = new GameObject("Timer");
        timer.transform.SetParent(root.transform, false);
        timer.AddComponent<Text>();
        return root.AddComponent<BoostHud>();
    }

    /// <summary>
    /// 309 s is 5 min 9 s, and 10921 s is 3 h 2 min 1 s. Minutes and seconds are padded to two
    /// digits, the hours are not.
    /// </summary>
    [Theory]
    [InlineData(309, "0:05:09")]
    [InlineData(10921, "3:02:01")]
    [InlineData(59, "0:00:59")]
    public void The_countdown_shows_hours_minutes_and_seconds_left(long left, string text)
    {
        // For 309 s this starts the boost 19691 s ago out of 20000. A long duration keeps the
        // start in the past for the largest case as well.
        Boost(startedAgo: 20_000 - left, duration: 20_000);
        var panel = Panel();
        bed.Host.RunFrames(2);
        Assert.Equal(text, panel.timerText!.text);
    }

    /// <summary>
    /// The boost states the lobby test sets up: running, ended with its retrigger window open,
    /// ended with the retrigger already bought, and no boost.
    /// </summary>
    public enum LobbyBoost { Running, RetriggerOpen, RetriggerBought, None }

    /// <summary>
    /// The badge and the bar's daily-bonus button over three lobby ticks of 5 s (the first at the entry), each read as the badge's trigger and
    /// "+" or "-" for the button shown or hidden; while the super bonus's daily bonus waits, the badge keeps still
    /// until that lobby closes with the bonus collected.
    /// </summary>
    [Theory]
    [InlineData(LobbyBoost.Running, false, false, "NONE+ BIG_WIN- NONE+")]
    [InlineData(LobbyBoost.RetriggerOpen, false, false, "NONE+ RETRIGGER- NONE+")]
    [InlineData(LobbyBoost.RetriggerBought, false, false, "NONE+ NONE+ NONE+")]
    [InlineData(LobbyBoost.None, false, false, "NONE+ NONE+ NONE+")]
    [InlineData(LobbyBoost.Running, true, false, "NONE+ NONE+ NONE+ | NONE+ BIG_WIN- NONE+")]
    // The bar wearing the super bonus's face gives it up for the badge's turn all the same.
    [InlineData(LobbyBoost.Running, false, true, "NONE+ BIG_WIN- NONE+")]
    [InlineData(LobbyBoost.RetriggerOpen, false, true, "NONE+ RETRIGGER- NONE+")]
    public void In_a_lobby_the_badge_and_the_daily_bonus_button_take_turns_unless_the_super_bonus_daily_waits(LobbyBoost boost, bool superBonusWaits, bool superBonusFace, string expected)
    {
        // The toggle time of 5 s sets the rhythm that Ticks samples, so the two must change
        // together. The 600 s timeout keeps the retrigger window open in the cases below.
        GlobalGameData.instance!.SetBoomsData(new BoomsJsonObject
        {
            hudToggleTimeInLobby = 5,
            boomsConfigMap = new() { ["v"] = new BoomsConfig { boostConfigMap = new() { ["BIG_WIN"] = new BoostConfig { retriggerTimeOutInSecs = 600 } } } },
        });
        BoomsHud.inLobby = () => true;
        if (boost == LobbyBoost.Running) Boost(startedAgo: 10, duration: 3600);
        else if (boost != LobbyBoost.None)
        {
            // Started 700 s ago for 600 s, the boost ended 100 s ago. With the retrigger time at
            // that same moment, 500 s of the window remain, and isRetrigger alone separates the
            // open case from the bought one.
            Boost(startedAgo: 700, duration: 600);
            UserGameData.instance.boomsPlayerState!.retriggerActivationTime = TimeUtils.NowInUTC - 100;
            UserGameData.instance.boomsPlayerState.isRetrigger = boost == LobbyBoost.RetriggerBought;
        }
        var superBonus = new GameObject("SuperBonus").AddComponent<SuperBonusManager>();
        var bar = new GameObject("BottomBar").AddComponent<LobbyBottomBarView>();
        var daily = new GameObject("DailyBonus");
        daily.transform.SetParent(bar.transform, false);
        bar.dailyBonusObject = daily;
        // The super bonus face is a child of the daily-bonus object, so hiding the button hides
        // the face with it. The cases with the face on expect the same turns as those without.
        var face = new GameObject("SuperBonusFace");
        face.transform.SetParent(daily.transform, false);
        face.SetActive(superBonusFace);
        bar.superBonusHUD = face;
        bed.Host.RunFrames(2);
        // Set after the manager's first frames, so that whatever its start-up assigns does not
        // replace the value the case asks for.
        superBonus.isFeatureActive = superBonusWaits;
        // A collection time equal to now makes the daily bonus due at once.
        UserGameData.instance.dailyBonusState = new PeriodicBonusState { period = PeriodicBonusState.Period.DAILY, nextCollectionTime = TimeUtils.NowInUTC };
        var badgeObject = new GameObject("BoomsHud");
        badgeObject.AddComponent<Animator>();
        var badge = badgeObject.AddComponent<BoomsHud>();
        bed.Host.RunFrames(2);

        string Ticks()
        {
            // Read halfway between ticks.
            var seen = new List<string>();
            // Ten steps of 0.25 s move the reading 2.5 s away from the tick. The samples then fall
            // at 2.5, 7.5 and 12.5 s, where a frame more or less cannot change what is read.
            for (int i = 0; i < 10; i++) bed.Host.Step(0.25f);
            for (int tick = 0; tick < 3; tick++)
            {
                seen.Add(badge.currentTrigger + (daily.activeSelf ? "+" : "-"));
                for (int i = 0; i < 20; i++) bed.Host.Step(0.25f);
            }
            return string.Join(" ", seen);
        }

        // Entering the lobby is the first tick, and the badge starts with its quiet turn, hence
        // "NONE+" at the head of the expected texts.
        NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED);
        bed.Host.RunFrames(2);
        var read = Ticks();
        if (superBonusWaits)
        {
            // The daily bonus collected, the super bonus lobby closes.
            UserGameData.instance.dailyBonusState.nextCollectionTime = TimeUtils.NowInUTC + 3600;
            // The collection time is moved an hour ahead before this post, because the badge has
            // to find the bonus collected when it reacts. The turns then start afresh with
            // "NONE+".
            NotificationCenter.instance.PostNotification(AppEvents.SUPERBONUS_LOBBY_CLOSED);
            bed.Host.RunFrames(2);
            read += " | " + Ticks();
        }
        Assert.Equal(expected, read);
    }

    /// <summary>
    /// Follows a three-second boost over its end. The final text has two digits for the hours,
    /// unlike the running countdown, so the end is written in its own format.
    /// </summary>
    [Fact]
    public void The_tick_that_ends_the_boost_reads_zero_and_posts_the_end_once()
    {
        Boost(startedAgo: 0, duration: 3);
        var ends = 0;
        NotificationCenter.instance.AddObserver(BoomsManager.BOOST_TIME_OVER, _ => ends++);
        var panel = Panel();
        bed.Host.RunFrames(2);
        Assert.Equal("0:00:03", panel.timerText!.text);
        // The clock jumps two seconds past the end, but the panel notices it when it next ticks.
        // Four steps of 1.1 s give it several ticks, and the count of one shows that later ticks
        // do not post again.
        clock.Advance(TimeSpan.FromSeconds(5));
        for (int i = 0; i < 4; i++) bed.Host.Step(1.1f);
        bed.Host.RunFrames(2);
        Assert.Equal("00:00:00", panel.timerText.text);
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// Two notifications with separate duties: the end of the win releases the panel, and the
    /// manager's announcement updates the payout text.
    /// </summary>
    [Fact]
    public void The_spins_end_frees_the_panel_and_the_payout_shows_when_the_manager_announces_it()
    {
        Boost(startedAgo: 10, duration: 3600);
        var panel = Panel();
        panel.rewardText = new GameObject("Reward").AddComponent<Text>();
        bed.Host.RunFrames(2);
        var before = panel.rewardText.text;
        panel.isSpinning = true;
        // The payout is already in the player's state before the first notification. A panel that
        // refreshed its text too early would therefore show it and fail the check on the old text.
        UserGameData.instance.boomsPlayerState!.activeBoostState!.activeBoostPayout = 25_000;

        NotificationCenter.instance.PostNotification(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE);
        bed.Host.RunFrames(2);
        Assert.False(panel.isSpinning);
        Assert.Equal(before, panel.rewardText.text);

        NotificationCenter.instance.PostNotification("BOOST_REWARD_UPDATED");
        bed.Host.RunFrames(2);
        Assert.Equal(Utils.instance.ConvertToThreeDigitNumberWithDecimalPoints(25_000, 1), panel.rewardText.text);
    }

    /// <summary>
    /// Inside a machine either auto-spin or a running spin blocks the tap. In the lobby the
    /// auto-spin flag is ignored, as the last case shows.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, false)] // auto-spin in a machine: nothing
    [InlineData(false, false, true, false)] // a spin under way in a machine: nothing
    [InlineData(false, false, false, true)]
    [InlineData(true, true, false, true)]   // in a lobby the same tap opens the dialog
    public void A_tap_opens_the_boosts_info_dialog_unless_the_machine_is_busy(bool lobby, bool autoSpin, bool spinning, bool opens)
    {
        Boost(startedAgo: 10, duration: 3600);
        var manager = new GameObject("BoomsManager").AddComponent<BoomsManager>();
        // Replaces the starting of jobs with nothing, so the manager sends no requests while the
        // test runs.
        manager.startJob = _ => { };
        BoomsManager.RegisterDialogTypes();
        BoomsHud.inLobby = () => lobby;
        var panel = Panel();
        bed.Host.RunFrames(2);
        // The busy flags are set after the start-up frames and right before the tap, so they are
        // the state that OnClick sees.
        panel.autoSpinEnabled = autoSpin;
        panel.isSpinning = spinning;
        panel.OnClick();
        Assert.Equal(opens, Utils.IsDialogQueued(BoomsUtil.GetInfoDialogKey()));
    }

    /// <summary>
    /// Both dialogs share a base type and the same calls. The plain one adds the manager's 700
    /// coins, posts that it was seen and stops its process group; the summary does none of these,
    /// though both post their close once.
    /// </summary>
    [Theory]
    [InlineData(false, 700L, 1, false)]
    [InlineData(true, 0L, 0, true)] // the summary only shows what the spins already paid, and stops no other presentation
    public void Closing_the_reward_dialog_credits_the_managers_reward_and_the_summary_credits_nothing(bool summary, long credited, int seen, bool groupRunsOn)
    {
        Boost(startedAgo: 4000, duration: 3600);
        var manager = new GameObject("BoomsManager").AddComponent<BoomsManager>();
        manager.startJob = _ => { };
        manager.boostReward = 700;
        int seenPosts = 0, closes = 0;
        NotificationCenter.instance.AddObserver(AppEvents.BOOMS_REWARD_DIALOG_SEEN, _ => seenPosts++);
        NotificationCenter.instance.AddObserver(AppEvents.BOOMS_REWARD_DIALOG_CLOSE, _ => closes++);
        var host = new GameObject("Booms_Reward");
        BoostRewardDialog dialog = summary ? host.AddComponent<BoostRewardSummaryDialog>() : host.AddComponent<BoostRewardDialog>();
        bed.Host.RunFrames(2);
        var before = UserGameData.instance.coins;
        var otherPresentationDone = false;
        korvo.process.ProcessCenter.instance.ForGroupNamed(BoostRewardDialog.PROCESS_GROUP)
            .Chain(korvo.process.WaitFor.Seconds(0.1f), korvo.process.PerformAction.On(() => otherPresentationDone = true));
        dialog.Show();
        dialog.Cancel();
        // These frames have to cover more than the 0.1 s wait above; otherwise the flag would stay
        // false for the summary too.
        bed.Host.RunFrames(30);
        Assert.Equal(before + credited, UserGameData.instance.coins);
        Assert.Equal(seen, seenPosts);
        Assert.Equal(1, closes);
        Assert.Equal(groupRunsOn, otherPresentationDone);
    }

    /// <summary>
    /// The dialog has no animator, so no animation end can report that hiding is done. Hide has to
    /// complete by itself, stop the countdown and still post the close once.
    /// </summary>
    [Fact]
    public void A_confirmation_without_an_exit_animation_finishes_its_hide_and_still_announces_its_close()
    {
        Boost(startedAgo: 0, duration: 600);
        var closes = 0;
        NotificationCenter.instance.AddObserver(BoostTimerPurchaseConfirmationDialog.CLOSED, _ => closes++);
        var dialog = new GameObject("Booms_PurchaseConfirmation").AddComponent<BoostTimerPurchaseConfirmationDialog>();
        dialog.SetParameters(new Dictionary<string, object?> { ["coinsPurchased"] = 5000L, ["vipValue"] = 10L });
        bed.Host.RunFrames(2);
        dialog.Hide();
        bed.Host.RunFrames(2);
        Assert.True(dialog.onHideDoneCalled);
        Assert.False(dialog.timerRunning);
        Assert.Equal(1, closes);
    }

    /// <summary>An ended boost inside its retrigger window, and the offer's three slots: a pack, none, and a pack the store does not sell.</summary>
    BoostRetriggerTimeMultiplePurchaseDialog Offer()
    {
        GlobalGameData.instance!.SetBoomsData(new BoomsJsonObject
        {
            noOfBuyPacks = 3,
            boomsConfigMap = new() { ["v"] = new BoomsConfig { boostConfigMap = new() { ["BIG_WIN"] = new BoostConfig { retriggerTimeOutInSecs = 600 } } } },
        });
        // The boost ended 10 s ago, and the retrigger time is set to that moment, which leaves 590
        // s of the 600 s window for the offer.
        Boost(startedAgo: 610, duration: 600);
        UserGameData.instance.boomsPlayerState!.retriggerActivationTime = TimeUtils.NowInUTC - 10;
        experiments[Experiments.BoostRetriggerBuy.KEY] = new() { ["enabled"] = "true", ["pack_id1"] = "BOOMS_TIME_1", ["pack_id2"] = "", ["pack_id3"] = "NO_SUCH_PACK" };
        var front = new StoreFrontDefinition
        {
            stores = [new StoreDefinition("STORE_", ["BOOMS_TIME_1"])],
            products = [new ProductDefinition { id = "BOOMS_TIME_1", storeId = "BOOMS_TIME_1", price = 4.99f, coinValue = 1_500_000, extraBoostTime = 1800 }],
        };
        // Called once the stores and products are filled in and before the store front is
        // published to the game data, so that the dialog finds the pack by its id.
        front.SetupDictionaries();
        GlobalGameData.instance.storeFront = front;
        var dialog = new GameObject("Booms_RetriggerMultiple").AddComponent<BoostRetriggerTimeMultiplePurchaseDialog>();
        Text Label(string name) => new GameObject(name).AddComponent<Text>();
        Button Slot(string name) => new GameObject(name).AddComponent<Button>();
        (dialog.buyButton1, dialog.buyButton2, dialog.buyButton3) = (Slot("Buy1"), Slot("Buy2"), Slot("Buy3"));
        (dialog.buyAmountText1, dialog.buyAmountText2, dialog.buyAmountText3) = (Label("Price1"), Label("Price2"), Label("Price3"));
        (dialog.coinText1, dialog.coinText2, dialog.coinText3) = (Label("Coins1"), Label("Coins2"), Label("Coins3"));
        (dialog.vipText1, dialog.vipText2, dialog.vipText3) = (Label("Vip1"), Label("Vip2"), Label("Vip3"));
        (dialog.boostTimeText1, dialog.boostTimeText2, dialog.boostTimeText3) = (Label("Time1"), Label("Time2"), Label("Time3"));
        dialog.timerText = Label("Timer");
        // The labels and buttons must be assigned before these frames, in which the dialog fills
        // them from the experiment and the store front.
        bed.Host.RunFrames(2);
        return dialog;
    }

    /// <summary>
    /// Reads the labels of the filled slot and checks that the other two prices are blank. The
    /// offer then has to survive a purchase that does not start, so the player can try again.
    /// </summary>
    [Fact]
    public void The_multiple_pack_offer_shows_each_packs_price_vip_coins_and_time_and_a_failed_purchase_leaves_it_open()
    {
        var dialog = Offer();
        Assert.Equal("$4.99", dialog.buyAmountText1!.text);
        // The VIP points of a pack: its whole price, rounded, times 100.
        Assert.Equal(Utils.instance.CoinsToDisplayString(500, CoinType.DEFAULT), dialog.vipText1!.text);
        Assert.Equal(Utils.instance.ConvertToThreeDigitNumber(1_500_000), dialog.coinText1!.text);
        // The pack's 1800 s of extra boost time, written with two digits for the hours.
        Assert.Equal("00:30:00", dialog.boostTimeText1!.text);
        Assert.Equal("", dialog.buyAmountText2!.text);
        Assert.Equal("", dialog.buyAmountText3!.text);

        // Returning false makes the purchase fail to start, without involving a store.
        PurchaseFlowWrapper.startPurchase = (_, _) => false;
        dialog.buyButton1!.onClick.Invoke();
        bed.Host.RunFrames(2);
        Assert.False(dialog.onHideDoneCalled);
        // The chosen product is kept after the failure and is the first entry of the list, which
        // matches the button pressed.
        Assert.Same(dialog.products[0], dialog.product);
    }

    /// <summary>
    /// The slot numbers count from 0, so 1 and 2 are the second and third buttons. Having no pack
    /// id and having an unknown one must end the same way.
    /// </summary>
    [Theory]
    [InlineData(1)] // no pack named for the slot
    [InlineData(2)] // a pack the store does not sell
    public void A_slot_without_a_pack_closes_the_offer(int slot)
    {
        var dialog = Offer();
        var asked = 0;
        // Returning true would let a purchase go ahead, so the count of 0 proves that the dialog
        // did not ask, not that an attempt was turned down.
        PurchaseFlowWrapper.startPurchase = (_, _) => { asked++; return true; };
        dialog.buyButtons[slot]!.onClick.Invoke();
        bed.Host.RunFrames(2);
        Assert.True(dialog.onHideDoneCalled);
        Assert.Equal(Dialog.ActionType.CANCEL, dialog.userAction);
        Assert.Equal(0, asked);
    }

    /// <summary>
    /// The same running boost sets a different trigger depending on the win types experiment. The
    /// other trigger is checked as well, because setting both would leave the choice of artwork to
    /// the animator.
    /// </summary>
    [Theory]
    [InlineData(false, "BIG_WIN")]
    [InlineData(true, "BIG_WIN_NEW")]
    public void A_boost_purchase_s_confirmation_shows_the_running_boost_s_logo_in_the_artwork_of_the_win_types(bool newWinTypes, string trigger)
    {
        Boost(startedAgo: 0, duration: 600);
        if (newWinTypes) experiments[Experiments.NewWinTypes.KEY] = new() { ["enabled"] = "true", ["winTypes"] = "BIG,MEGA", ["minMultiplier"] = "10" };
        var holder = new GameObject("PurchaseConfirmation");
        holder.SetActive(false);
        var controller = new AnimatorController("BoostLogo");
        // Both artwork triggers are declared in either case, so the animator accepts whichever one
        // the dialog picks and the assertions see that choice.
        foreach (var name in new[] { "BIG_WIN", "BIG_WIN_NEW", "NONE" }) controller.AddParameter(name, AnimatorControllerParameterType.Trigger);
        var logo = new GameObject("BoostLogo").AddComponent<Animator>();
        logo.runtimeAnimatorController = controller;
        var dialog = holder.AddComponent<PurchaseConfirmationDialog>();
        dialog.boostLogoAnimator = logo;
        holder.SetActive(true);
        // The dialog gets a frame to start before its parameters arrive, with the logo animator
        // already assigned while the holder was inactive.
        bed.Host.Step();
        dialog.SetParameters(new Dictionary<string, object?> { ["coinValue"] = 5000L, ["extraBoostTime"] = 1800L, ["multiplier"] = 1 });

        Assert.True(logo.IsTriggerSet(trigger));
        Assert.False(logo.IsTriggerSet(newWinTypes ? "BIG_WIN" : "BIG_WIN_NEW"));
    }

    /// <summary>
    /// The boost has 10 s left at the start. The test follows the label to 6 s and then past the
    /// end, where the logo is switched to "NONE".
    /// </summary>
    [Fact]
    public void A_boost_purchase_s_confirmation_counts_down_the_running_boost_and_drops_its_logo_when_it_ends()
    {
        Boost(startedAgo: 590, duration: 600);
        var holder = new GameObject("PurchaseConfirmation");
        holder.SetActive(false);
        var controller = new AnimatorController("BoostLogo");
        foreach (var name in new[] { "BIG_WIN", "BIG_WIN_NEW", "NONE" }) controller.AddParameter(name, AnimatorControllerParameterType.Trigger);
        var logo = new GameObject("BoostLogo").AddComponent<Animator>();
        logo.runtimeAnimatorController = controller;
        var dialog = holder.AddComponent<PurchaseConfirmationDialog>();
        dialog.boostLogoAnimator = logo;
        dialog.boostTimerLabel = new GameObject("Timer").AddComponent<Text>();
        holder.SetActive(true);
        bed.Host.Step();
        // The purchase granted half an hour, but the label shows what is left of the boost that runs.
        dialog.SetParameters(new Dictionary<string, object?> { ["coinValue"] = 5000L, ["extraBoostTime"] = 1800L, ["multiplier"] = 1 });
        Assert.Equal(TimeUtils.CreateCountdownStringForLeftSeconds(10, string.Empty, true, false), dialog.boostTimerLabel.text);
        Assert.False(logo.IsTriggerSet("NONE"));

        // Four seconds on the clock turn 10 into 6. The 1.2 s of frames merely give the dialog's
        // timer a chance to tick and are not taken off the countdown.
        clock.Advance(TimeSpan.FromSeconds(4));
        bed.Host.RunSeconds(1.2f);
        Assert.Equal(TimeUtils.CreateCountdownStringForLeftSeconds(6, string.Empty, true, false), dialog.boostTimerLabel.text);

        // Together with the four seconds before, 11 s have passed and the boost is over, so the
        // next tick has to drop the logo.
        clock.Advance(TimeSpan.FromSeconds(7));
        bed.Host.RunSeconds(1.2f);
        Assert.True(logo.IsTriggerSet("NONE"));
    }
}
