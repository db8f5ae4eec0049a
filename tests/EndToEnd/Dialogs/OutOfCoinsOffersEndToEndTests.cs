/*
 * Plays out what a player meets when a spin costs more than the balance, and what each way out of
 * the resulting dialog does. The tests start from BrokeInMachine, which opens a slot session and
 * leaves the player one coin short of the bet on both server and client. They then press SPIN, or
 * raise the grant's event directly, and wait for DialogManager to show a dialog of the expected
 * type before touching its buttons. The default session counts as a new player; enabling the
 * SkipFTUE experiment makes the player an established one. Balances are compared afterwards to
 * show what was or was not paid.
 */
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Dialogs;

/// <summary>
/// A player whose coins no longer cover the bet: a new player's out-of-coins message leads, when closed, to the
/// cross-promotion of a sibling game drawn from its pack; an established player gets the server's out-of-coins offer.
/// </summary>
public sealed class OutOfCoinsOffersEndToEndTests
{
    /// <summary>
    /// Opens a machine with a balance that falls just short of its lowest bet. The caller owns the
    /// returned session and disposes it, which is why each test takes it with await using.
    /// </summary>
    static async Task<SlotSession> BrokeInMachine(GameHarnessOptions? options = null)
    {
        var m = await SlotSession.OpenFromLobby(options);
        m.LowerBetToMinimum();
        // Read after the bet was lowered, so no smaller bet is left to fall back on: a bet cost of
        // 100 would leave 99 coins.
        var coins = m.Player.currentMachineState!.betCost - 1;
        // The balance is written on the server and then on the client, because later checks
        // compare both with the same figure. Paid coins are zeroed so that the free coins alone
        // make up the total.
        await m.Game.Server.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(m.Player.userID)! with { FreeCoins = coins, PaidCoins = 0 }); return 0; });
        m.Player.coins = coins;
        return m;
    }

    [Fact]
    public async Task Closing_a_new_players_out_of_coins_message_shows_the_cross_promotion_whose_button_opens_the_store_page()
    {
        await using var m = await BrokeInMachine();
        var opened = new List<string>();
        void Record(string url) => opened.Add(url);
        // The event outlives this test, so the handler is detached in the finally block even when
        // an assertion fails.
        Application.openURLRequested += Record;
        try
        {
            m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
            m.Game.RunUntil(() => DialogManager.instance?.showingDialog is GenericDialogView, "the out-of-coins message");
            var message = (GenericDialogView)DialogManager.instance!.showingDialog!;
            m.Game.StepSeconds(0.5f);
            m.Game.Click(message.closeButton!.gameObject);

            m.Game.RunUntil(() => DialogManager.instance?.showingDialog is xPromoDialog, "the cross-promotion from its pack", 1200);
            var promo = (xPromoDialog)DialogManager.instance!.showingDialog!;
            m.Game.StepSeconds(0.5f);
            Assert.Equal("com.varnog.bingo", promo.quendaRecipient);
            Assert.Equal("xpromo_bingo", promo.promoImage!.sprite!.name);
            // The sibling game is not installed here: the button offers the download, tracked in the machine as a popup.
            Assert.Equal(xPromoDialog.URLButtonText, promo.promoButtonText!.text);
            Assert.Equal("ooc_pop", Experiments.xPromo.GetLocationWithAppend());

            m.Game.Click(promo.promoButton!.gameObject);
            m.Game.RunUntil(() => promo.onHideDoneCalled, "the cross-promotion closed by its button", 600);
            // Comparing the whole list also proves that the click opened the page once: a second
            // request would add another entry.
            Assert.Equal(new[] { "https://example.com/varnog/store/bingo" }, opened);
        }
        finally
        {
            Application.openURLRequested -= Record;
        }
    }

    /// <summary>
    /// Every SPIN press a new player's coins cannot cover brings the out-of-coins message once; each time it is closed
    /// by its X the cross-promotion follows, once; left by GET COINS it opens the coin store and no promotion.
    /// </summary>
    [Fact]
    public async Task Each_uncovered_spin_press_shows_the_message_once_and_only_its_close_brings_the_cross_promotion_once()
    {
        await using var m = await BrokeInMachine();
        var coins = m.Player.coins;
        // Sets of dialog instances, so one dialog seen over many frames counts once while a newly
        // created one raises the count.
        var promotions = new HashSet<xPromoDialog>();
        var messages = new HashSet<GenericDialogView>();
        // Records whichever dialog is showing right now. It sees only the moment it is called, so
        // every wait below calls it from its condition or steps through Pass. Generic dialogs
        // count only under the out-of-coins headline.
        void Watch()
        {
            switch (DialogManager.instance?.showingDialog)
            {
                case xPromoDialog promo: promotions.Add(promo); break;
                case GenericDialogView { headlineLabel.text: SlotMachineView.OUT_OF_COINS_HEADLINE } message: messages.Add(message); break;
            }
        }
        // Advances the game in steps of a thirtieth of a second and looks after each one, so 0.5
        // seconds makes 15 observations. One long step could let a dialog come and go unseen.
        void Pass(float seconds)
        {
            for (var frame = 0; frame < seconds * 30; frame++)
            {
                m.Game.Step(1f / 30);
                Watch();
            }
        }
        // Clicks SPIN and waits until a message not seen before is recorded, then lets half a
        // second pass and returns the dialog showing. The count is taken before the click, so a
        // message from an earlier press cannot satisfy the wait.
        GenericDialogView Press()
        {
            var before = messages.Count;
            m.Game.Click(SlotMachineBettingUIView.instance!.spinButton!.gameObject);
            m.Game.RunUntil(() => { Watch(); return messages.Count > before; }, "the out-of-coins message", 600);
            Pass(0.5f);
            return (GenericDialogView)DialogManager.instance!.showingDialog!;
        }

        for (var press = 1; press <= 2; press++)
        {
            var message = Press();
            Assert.Equal(press, messages.Count);
            m.Game.Click(message.closeButton!.gameObject);
            m.Game.RunUntil(() => { Watch(); return promotions.Count == press; }, "press " + press + "'s cross-promotion", 1200);
            Pass(0.5f);
            var promo = (xPromoDialog)DialogManager.instance!.showingDialog!;
            m.Game.Click(promo.closeButton!.gameObject);
            // An empty screen is not enough: a queued dialog could still follow, so the queue must
            // be empty as well.
            m.Game.RunUntil(() => { Watch(); return DialogManager.instance is { showingDialog: null, isQueuedDialogsEmpty: true }; }, "press " + press + "'s dialogs gone", 1200);
            // Two more seconds of watching give a repeated message or promotion time to appear
            // before the counts are compared with the press number.
            Pass(2f);
            Assert.Equal(press, promotions.Count);
            Assert.Equal(press, messages.Count);
        }

        // The third round leaves by the action button instead of the X, so the message count rises
        // to 3 while the promotions must stay at the 2 from the closed rounds.
        var last = Press();
        Assert.Equal(3, messages.Count);
        m.Game.Click(last.actionButton!.gameObject);
        // The store is recognised by exclusion: any dialog that is neither a generic message nor a
        // promotion ends the wait.
        m.Game.RunUntil(() => { Watch(); return DialogManager.instance?.showingDialog is not null and not GenericDialogView and not xPromoDialog; }, "the coin store", 1200);
        Pass(3f);
        Assert.Equal(2, promotions.Count);
        // Nothing was spun and nothing was taken.
        Assert.Equal(coins, m.Player.coins);
        Assert.Equal(coins, (await m.ServerPlayer()).Coins);
    }

    [Fact]
    public async Task An_established_player_out_of_coins_gets_the_servers_offer_with_its_package()
    {
        // Past the first-time experience the player is no longer a new one.
        await using var m = await BrokeInMachine(new GameHarnessOptions
        {
            Render = false,
            GameExperiments = new Dictionary<string, IReadOnlyDictionary<string, string>> { [Experiments.SkipFTUE.KEY] = new Dictionary<string, string> { ["enabled"] = "true" } },
        });
        // Checks the precondition first: were the player still new, the spin would bring the plain
        // message instead of the offer.
        Assert.False(NewPlayerService.instance.isNewPlayer);

        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() => DialogManager.instance?.showingDialog is OutOfCoinsDynamicDialog, "the out-of-coins offer", 1200);
        var offer = (OutOfCoinsDynamicDialog)DialogManager.instance!.showingDialog!;
        m.Game.StepSeconds(0.5f);
        Assert.Equal("store.coins.1.cs", Assert.IsType<ProductDefinition>(offer.GetParameter("purchasable")).id);
        // Looks through the manager's dialogs, not just the one showing, so a plain message
        // waiting behind the offer would fail too.
        Assert.False(DialogManager.instance.dialogs.OfType<GenericDialogView>().Any());
        // No wheel bonus runs; the pack carries its album vaults: two bronze, as the default's gold rush sale outranks
        // the store's collections sale (three with it).
        Assert.Equal(2, offer.viewAnimator!.GetInteger("state"));
        Assert.Equal("x2", offer.vaultLabel!.text);
        // The template's two logos: the VIP centre's shows, as it replaced the network here.
        Assert.Equal((false, true), (offer.vipLogoSprites[0]!.activeInHierarchy, offer.vipLogoSprites[1]!.activeInHierarchy));

        // Inactive buttons are searched as well, and Single throws unless exactly one carries this
        // key.
        var close = offer.GetComponentsInChildren<DynamicButton>(true).Single(b => b.buttonKey == "close_button").gameObject;
        m.Game.Click(close);
        m.Game.RunUntil(() => offer.onHideDoneCalled, "the offer closed", 600);
        // Closing the offer must leave the server's balance at the one-coin-short figure set at
        // the start.
        Assert.Equal(m.Player.currentMachineState!.betCost - 1, (await m.ServerPlayer()).Coins);
    }

    /// <summary>
    /// With a boost the offer shows its multiplier; without one the boost object is hidden, and the
    /// null skips the text check.
    /// </summary>
    [Theory]
    [InlineData(true, "3X")]
    [InlineData(false, null)]
    public async Task The_second_out_of_coins_offer_shows_the_running_vip_points_boost_and_the_vip_centres_logo(bool boosted, string? multiplier)
    {
        await using var m = await BrokeInMachine(new GameHarnessOptions
        {
            Render = false,
            LiveOpsSets = ["out-of-coins-new"],
            GameExperiments = new Dictionary<string, IReadOnlyDictionary<string, string>> { [Experiments.SkipFTUE.KEY] = new Dictionary<string, string> { ["enabled"] = "true" } },
        });
        // The boost began 60 seconds ago and lasts 3600, so 3540 seconds remain and it is running
        // when the offer opens. Its multiplier of 3 is what the label renders as 3X. It is set
        // before the spin press that brings the offer.
        if (boosted)
            m.Player.boomsPlayerState = new Features.Booms.BoomsPlayerState
            {
                activeBoostState = new Features.Booms.BoostState { activeBoostName = "VIP_POINTS", multiplier = 3f, activationTime = TimeUtils.NowInUTC - 60, duration = 3600 },
            };

        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() => DialogManager.instance?.showingDialog is OutOfCoinsDynamicDialogNew, "the second out-of-coins offer", 1200);
        var offer = (OutOfCoinsDynamicDialogNew)DialogManager.instance!.showingDialog!;
        m.Game.StepSeconds(0.5f);
        Assert.Equal("store.coins.1.cs", Assert.IsType<ProductDefinition>(offer.GetParameter("purchasable")).id);
        Assert.Equal(boosted, offer.vipBoostObject!.activeSelf);
        if (multiplier is not null) Assert.Equal(multiplier, offer.vipBoostMultiplierText!.text);
        // The VIP centre replaces the network in this deployment: its logo shows, the network's does not.
        var logos = offer.vipLogoSprites;
        Assert.Equal((false, true), (logos[0]!.activeSelf, logos[1]!.activeSelf));

        var close = offer.GetComponentsInChildren<DynamicButton>(true).Single(b => b.buttonKey == "close_button").gameObject;
        m.Game.Click(close);
        m.Game.RunUntil(() => offer.onHideDoneCalled, "the offer closed", 600);
    }
    [Fact]
    public async Task The_shipped_minimum_bet_grant_popup_s_collect_button_counts_the_collect_and_hides_it_paying_the_grant_once()
    {
        await using var m = await BrokeInMachine(new GameHarnessOptions
        {
            Render = false,
            GameExperiments = new Dictionary<string, IReadOnlyDictionary<string, string>> { [Experiments.SkipFTUE.KEY] = new Dictionary<string, string> { ["enabled"] = "true" } },
        });
        const long granted = 2_500;
        // No spin is made: the result and bet that the popup would follow are planted on the
        // client, and must be in place before the event is raised below. The balance in the result
        // is the current one, without the grant.
        m.Player.lastSpinResult = new SpinServletResult { coins = m.Player.coins, minBetGrantCoins = granted };
        m.Player.lastBetAmount = m.Player.currentMachineState!.betCost;
        var before = m.Player.coins;
        var counts = new List<(string counter, string? kingdom, string? genus, long? value)>();
        // Collects tracking counts as tuples for the later check, and stops when the test's scope
        // ends.
        using var recording = new Varnog.EndToEnd.Tests.Triggers.SceneActionsEndToEndTests.CountRecorder(TOLVAServices.TrackService!,
            (counter, value, taxonomy) => counts.Add((counter, taxonomy?.Kingdom, taxonomy?.Genus, value)));

        // The event a spin sends when the server granted the minimum bet brings the shipped popup.
        KORVOSwrve.instance.NamedEvent("min_bet_grant", null);
        m.Game.RunUntil(() => DialogManager.instance?.showingDialog is MinimumBetGrantDynamicDialog, "the minimum-bet grant popup", 1200);
        var popup = (MinimumBetGrantDynamicDialog)DialogManager.instance!.showingDialog!;
        m.Game.StepSeconds(0.5f);
        // COLLECT is the sounding kind of dynamic button: the grant's action plays no sound, its click does.
        var collect = Assert.IsType<DynamicButtonAudioComponent>(popup.GetComponentsInChildren<DynamicButtonComponent>(true).Single(b => b.buttonKey == "collect_button"));
        // The clip may have played earlier in the session, so the check after the click is for
        // exactly one more play, not for a total.
        var clicksBefore = m.Game.Host.Audio.PlayedClips.Count(c => c == "button_01");
        m.Game.Click(collect.gameObject);
        m.Game.RunUntil(() => popup.onHideDoneCalled, "the popup hidden by its collect button", 600);
        Assert.Equal(clicksBefore + 1, m.Game.Host.Audio.PlayedClips.Count(c => c == "button_01"));

        Assert.Contains(("dialog", "ooc_min_bet_grant", "collect", granted), counts.Select(c => (c.counter, c.kingdom, c.genus, c.value)));
        Assert.False(DialogManager.instance.showingDialog is MinimumBetGrantDynamicDialog);
        // An exact sum rules out both a missed and a doubled payment: paying twice would leave the
        // balance 5,000 higher instead of 2,500.
        Assert.Equal(before + granted, m.Player.coins);
    }
}
