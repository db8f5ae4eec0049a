/*
 * Checks how the player state changes when a spin reply, a purchase reply or a whole user record
 * reaches it. Replies carry the server's total, and the balance shown is that total less the
 * payouts still held back until their reward is played, which is the rule most coin tests trace
 * with numbers. Tests build a reply or record, pass it to an update method or Copy, and compare
 * the player's fields, the economy reports and the recorded notifications. Where notifications or
 * reports are checked, the host is usually stepped one frame first. Tracking, the deployment and
 * some hooks are static, so tests set them before the call.
 */
using korvo;
using Newtonsoft.Json;

namespace Korvo.Game.Tests.Player;

public sealed class PlayerStateTests : IDisposable
{
    readonly PlayerBed t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The total is passed apart from the free and paid parts so that a test can make them
    /// disagree. An empty userId gives a record that Copy refuses.
    /// </summary>
    static UserGameData Record(long free, long paid, long coins, string userId = "u1") =>
        new() { userID = userId, freeCoins = free, paidCoins = paid, coins = coins, machineStates = new(), userFlags = new() };

    [Fact]
    public void A_new_record_shows_free_plus_paid_coins_and_tracks_the_difference_without_a_coin_notification()
    {
        // The record's own total, 800, disagrees with its parts, 600 + 400. The parts win, so the
        // player shows 1000, and the gap is reported under the reason passed here.
        UserGameData.UpdateWithNewUserData(Record(600, 400, 800), CoinChangedReason.SERVER_ADJUSTMENT, null);
        t.bed.Host.Step();

        Assert.Equal(1000, t.Player.coins);
        var report = Assert.Single(t.Economy);
        Assert.Contains("coins, free_credit: 2000,", report);
        Assert.Contains("server_adjustment", report);
        // Checked after a frame has run, so a notification that was merely queued would be caught
        // too.
        Assert.Equal(0, t.bed.Recorder.Count("AppEventUserCoinsUpdated"));
    }

    [Fact]
    public void Coins_held_back_for_a_reward_stay_out_of_the_balance_until_the_reward_credits_them()
    {
        t.EnterMachine();
        t.Player.coins = 10_000;
        t.Player.AddToDelayedCoinPayouts(CoinChangedReason.CHALLENGE, 500);

        // The server's 10,500 already includes the 500 reward. Less the 500 held back, the balance
        // stays at 10,000, and the player does not see the coins before the reward is shown.
        t.Player.UpdateWithSpinServletResult(new SpinServletResult { coins = 10_500, payoutResult = new PayoutResult() });
        Assert.Equal(10_000, t.Player.coins);

        // The credit does two things at once: it raises the balance to 10,500 and clears the held
        // entry. If the entry stayed, the next server total would be reduced by the same 500
        // again.
        t.Player.ChangeCoinsBalanceBy(500, CoinChangedReason.CHALLENGE, false, null, true, true, true);
        Assert.Equal(10_500, t.Player.coins);
        Assert.Empty(t.Player.delayedCoinPayouts);
    }

    /// <summary>
    /// From 200 held, removing 100 leaves 100 and removing 199 leaves 1, so both entries stay.
    /// Removing 300 would leave -100, and the entry is dropped instead, because a negative
    /// remainder would add coins to the next balance.
    /// </summary>
    [Theory]
    [InlineData(300, false, 0)]
    [InlineData(100, true, 100)]
    [InlineData(199, true, 1)]
    public void Removing_held_back_coins_drops_the_entry_once_less_than_one_coin_remains(long removed, bool kept, long left)
    {
        t.Player.AddToDelayedCoinPayouts(CoinChangedReason.BATTLEPASS, 200);
        t.Player.RemoveCoinsFromDelayedPayouts(CoinChangedReason.BATTLEPASS, removed);
        Assert.Equal(kept, t.Player.delayedCoinPayouts.ContainsKey(CoinChangedReason.BATTLEPASS));
        Assert.Equal(left, t.Player.GetTotalDelayedCoinPayouts());
    }

    [Fact]
    public void A_reward_credited_from_held_back_coins_with_nothing_held_simply_adds_and_logs_no_error()
    {
        t.Player.coins = 50;
        // Nothing is held for STAMPCARD, so there is no entry to reduce: the balance goes from 50
        // to 120, and the missing entry is not treated as an error.
        t.Player.ChangeCoinsBalanceBy(70, CoinChangedReason.STAMPCARD, false, null, false, true, true);
        Assert.Equal(120, t.Player.coins);
        Assert.DoesNotContain(t.bed.Log.Errors, e => e.Contains("stashed coins"));
    }

    [Fact]
    public void A_paid_spend_of_a_paying_player_and_a_vip_tier_rise_reach_tracking()
    {
        var track = new Vantrel.Tolva.Services.Track.LocalTrackService();
        TOLVAServices.TrackService = track;
        // The player state reports milestones through this static hook, so it has to be connected
        // to tracking before the points change.
        UserGameData.milestoneTracked = TrackServiceManager.TrackMilestone;
        // Bronze begins at exactly the 1,000 points passed to UpdateVipPoints below, so reaching
        // the threshold is enough to rise.
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000)]);
        t.EnterMachine();
        t.Player.paidCoins = 500;
        t.Player.UpdateWithSpinServletResult(new SpinServletResult { coins = 900, paidSpend = 100, paidBalance = 400, freeSpend = 0, freeBalance = 500, payoutResult = new PayoutResult() });
        t.Player.UpdateVipPoints(1_000, VipPointChangedReason.LEVEL_UP, null, null, null, false);

        var spend = Assert.Single(track.Calls, c => c.Kind == "goodsPurchase");
        // A spend is tracked as a negative amount: paidSpend 100 becomes -100.
        Assert.Equal(("paid_spend", -100d), ((string?)spend["currencyFlow"], (double?)spend["amount1"]));
        Assert.Contains(track.Calls, c => c.Kind == "milestone" && c.Name == "vip_level_up");
    }

    /// <summary>
    /// The number comes from the reply, not from adding one to the 4 held before, so a reply of 7
    /// is counted as "7". Nine is the last spin counted and ten gives nothing.
    /// </summary>
    [Theory]
    [InlineData(7, 7, "7")]
    [InlineData(9, 9, "9")]
    [InlineData(10, 10, null)]
    [InlineData(null, 4, "4")]   // a spin whose reply is missing still counts the spins made so far
    public void Each_of_the_first_nine_spins_is_counted_once_its_reply_is_handled(int? replySpins, int heldSpins, string? counted)
    {
        var track = new Vantrel.Tolva.Services.Track.LocalTrackService();
        TOLVAServices.TrackService = track;
        t.EnterMachine();
        t.Player.spins = 4;
        t.Player.UpdateWithSpinServletResult(replySpins is { } n ? new SpinServletResult { coins = 100, spins = n, payoutResult = new PayoutResult() } : null);

        Assert.Equal(heldSpins, t.Player.spins);
        // Other calls may be tracked during the same update, so the list is cut down to the "ftue"
        // counts before it is compared.
        var ftue = track.Calls.Where(c => c.Kind == "count" && c.Name == "game_actions" && c.Taxonomy?.Kingdom == "ftue")
            .Select(c => (c.Taxonomy!.Phylum, c.Taxonomy.Class)).ToList();
        Assert.Equal(counted is null ? [] : [("FTUE_spin", counted)], ftue);
    }

    [Fact]
    public void A_spin_reply_holds_its_challenge_payouts_back_and_is_applied_once()
    {
        var state = t.EnterMachine();
        // The pass's manager and icon are there to pay its challenge coins out as the icon announces them.
        Features.BattlePass.BattlePassManager.Ensure();
        var icon = new Varnog.Engine.GameObject("PassIcon").AddComponent<Features.BattlePass.BattlePassHudIcon>();
        t.bed.Host.Step(); // shown, the icon starts with the next frame
        t.Player.coins = 12_000;
        var reply = new SpinServletResult
        {
            coins = 10_000, spins = 7, freeBalance = 9_000, paidBalance = 1_000,
            payoutResult = new PayoutResult { reelState = [1, 2, 3], totalPayout = 40, dailyChallengesPayout = 300, battlePassChallengesPayout = 200 },
        };

        // The reply's 10,000 includes 300 for daily challenges and 200 for the pass. Both are held
        // under their own reasons, which leaves 10,000 - 500 = 9,500. The 12,000 from before is
        // replaced, not added to.
        t.Player.UpdateWithSpinServletResult(reply);
        Assert.Equal(9_500, t.Player.coins);
        Assert.Equal(300, t.Player.delayedCoinPayouts[CoinChangedReason.CHALLENGE]);
        Assert.Equal(200, t.Player.delayedCoinPayouts[CoinChangedReason.BATTLEPASS]);
        Assert.Equal([1, 2, 3], state.reelState);
        Assert.Equal(7, t.Player.spins);

        // The balance of 1 is a marker: applying the same reply object again would overwrite it
        // with a server total. The held payouts also stay at 500 instead of growing to 1,000.
        t.Player.coins = 1;
        t.Player.UpdateWithSpinServletResult(reply);
        Assert.Equal(1, t.Player.coins);
        Assert.Equal(500, t.Player.GetTotalDelayedCoinPayouts());
        Varnog.Engine.EngineObject.DestroyImmediate(icon.gameObject);
        // The manager outlives the test's own objects, so it is shut down here to keep later tests
        // from finding it running.
        Features.BattlePass.BattlePassManager.Shutdown();
    }

    [Fact]
    public void The_passs_challenge_coins_are_held_back_before_its_manager_has_started()
    {
        t.EnterMachine();
        t.Player.coins = 12_000;
        // Same numbers as the test above, but with no manager or icon made. The holding back
        // therefore has to depend on the reply alone, or the 200 would show in the balance too
        // early.
        t.Player.UpdateWithSpinServletResult(new SpinServletResult
        {
            coins = 10_000, spins = 7, freeBalance = 9_000, paidBalance = 1_000,
            payoutResult = new PayoutResult { reelState = [1, 2, 3], totalPayout = 40, dailyChallengesPayout = 300, battlePassChallengesPayout = 200 },
        });
        Assert.Equal(9_500, t.Player.coins);
        Assert.Equal(200, t.Player.delayedCoinPayouts[CoinChangedReason.BATTLEPASS]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_symbol_challenge_reward_is_held_from_its_replys_arrival_and_paid_once_whenever_the_script_pays_it(bool paidBeforeApplied)
    {
        t.EnterMachine();
        t.Player.coins = 12_000;
        // Builds a new object on each call, because a reply that has been applied once is ignored
        // the second time.
        SpinServletResult Reply() => new()
        {
            coins = 10_000, spins = 7, freeBalance = 9_000, paidBalance = 1_000,
            payoutResult = new PayoutResult { reelState = [1, 2, 3], totalPayout = 240, dynamicSymbolBetPersistentReward = 200 },
        };

        // No accumulator on the machine: nothing pays the reward later, so none is held.
        t.Player.UpdateWithSpinServletResult(Reply());
        Assert.Equal(10_000, t.Player.coins);
        Assert.Equal(0, t.Player.GetTotalDelayedCoinPayouts());

        var plate = new Varnog.Engine.GameObject("GemChallenge").AddComponent<DynamicSymbolBetPersistentAccumulator>();
        try
        {
            // The component registers itself as the instance when it is added, and that instance
            // is what makes the player state hold the reward back.
            Assert.Same(plate, DynamicSymbolBetPersistentAccumulator.instance);
            t.Player.coins = 12_000;
            var reply = Reply();
            // The payout notice reaches the plate before the reply reaches the balance, and this
            // is the step that puts the 200 on hold.
            plate.UpdatePayoutResult(new korvo.notifications.Notification(AppEvents.PAYOUT_RECEIVED, reply.payoutResult));
            Assert.Equal(200, t.Player.delayedCoinPayouts[CoinChangedReason.DYNAMIC_SYMBOL_CHALLENGE]);
            void Pay() => plate.AddChallengeRewardCoins(new korvo.notifications.Notification(AppEvents.DYNAMIC_SYMBOL_CHALLENGE_REWARD_FLOW_COMPLETE, null));

            // The machine's script may play the completion before the spin's reply reaches the balance, or after.
            if (paidBeforeApplied) Pay();
            t.Player.UpdateWithSpinServletResult(reply);
            if (!paidBeforeApplied)
            {
                // Paid late, the reply finds the 200 still held and shows 10,000 - 200 = 9,800.
                // The payment then brings it to 10,000, the same end as in the other order.
                Assert.Equal(9_800, t.Player.coins);
                Assert.Equal(200, t.Player.delayedCoinPayouts[CoinChangedReason.DYNAMIC_SYMBOL_CHALLENGE]);
                Pay();
            }
            Assert.Equal(10_000, t.Player.coins);
            // Nothing may remain held in either order, or later server totals would be 200 short.
            Assert.Equal(0, t.Player.GetTotalDelayedCoinPayouts());
        }
        finally { Varnog.Engine.EngineObject.DestroyImmediate(plate.gameObject); }
    }

    [Fact]
    public void A_spin_reply_for_a_machine_without_a_state_stores_one_with_its_catalogue_lock()
    {
        t.EnterMachine();
        t.bed.AddMachine("m2");
        // A machine the lobby shows, with nothing else locking it.
        var catalogue = GlobalGameData.instance!.machineContent!;
        catalogue.lobbyMachineLists = catalogue.devLobbyMachineLists = new() { ["STANDARD_LOBBY"] = ["m2"] };
        // The lobby lists are cached, so the change above takes effect only once the cache is
        // dropped.
        catalogue.ResetLobbyCache();
        // The reply names "m2" in its additional data while the player is in another machine, so
        // the bonus has to land in the named machine's state and not in the current one.
        t.Player.UpdateWithSpinServletResult(new SpinServletResult
        {
            coins = 5,
            payoutResult = new PayoutResult { reelState = [0] },
            additionalMachineData = new AdditionalMachineData
            {
                machineID = "m2",
                bonusGameStack = [new FreeSpinBonusInstance { freeSpins = 8 }],
            },
        });

        Assert.True(t.Player.HasUserMachineState("m2"));
        var target = t.Player.GetUserMachineState("m2");
        // The new state takes its lock from the catalogue. Left at a locked default, a machine the
        // lobby offers could not be entered.
        Assert.True(target.isUnlocked);
        Assert.False(t.Player.IsMachineLocked("m2"));
        // The bonus game on the new state is the one from the reply's stack, with its 8 free spins
        // intact.
        Assert.Equal(8, Assert.IsType<FreeSpinBonusInstance>(target.CurrentBonusGame()).freeSpins);
    }

    [Fact]
    public void A_purchase_sets_the_balance_to_the_server_total_less_what_is_held_back()
    {
        t.Player.coins = 3;
        t.Player.AddToDelayedCoinPayouts(CoinChangedReason.CHALLENGE, 100);
        var purchase = new PurchaseProperties
        {
            productDefinition = new ProductDefinition { storeId = "coins_1", trigger = "store" },
            result = new BuyProductTOLVAResult { userCoinValue = 50_000, paidCoins = 40_000, battlePassChallengesPayout = 250, diamonds = 5 },
        };

        t.Player.UpdateWithBuyProductServletResult(purchase);
        t.bed.Host.Step();

        // The 100 was held before the purchase and the 250 comes with it. Both are inside the
        // server's 50,000, so 49,650 is shown; the 3 coins from before play no part.
        Assert.Equal(50_000 - 100 - 250, t.Player.coins);
        Assert.Contains(t.Economy, e => e.Contains("coins, paid_credit: 040000") && e.Contains("Kingdom = purchase"));
        // Bought diamonds count twice over: in the player's total and in the part that was paid
        // for.
        Assert.Equal((5, 5), (t.Player.lorevyState.diamondCount, t.Player.lorevyState.paidDiamonds));
        Assert.Equal(1, t.bed.Recorder.Count("LorevyRefreshDiamondCount"));
        // The balance is worked out in several steps, but listeners must hear of the change once.
        Assert.Equal(1, t.bed.Recorder.Count("AppEventUserCoinsUpdated"));
    }

    [Fact]
    public void A_purchase_keeps_the_wheel_bonus_and_coin_store_records_and_adds_the_vaults_it_brought_tracked_for_collections_only()
    {
        // Vault 7 has rarity 2 here. The reply names the vault by id, while the player's active
        // vaults are keyed by rarity, so this table is needed to file it.
        GlobalGameData.instance!.collectionsData = new CollectionsJsonObject { vaults = [new() { id = 7, rarityId = 2 }] };
        var wheel = new WheelBonusState { token = "t1" };
        var store = new Features.CoinStoreV2.CoinStoreV2State();
        var purchase = new PurchaseProperties
        {
            coinsPurchased = 500,
            productDefinition = new ProductDefinition { storeId = "coins_1", trigger = "cs", boosters = new() { [1] = 2 } },
            result = new BuyProductTOLVAResult
            {
                userCoinValue = 1000, wheelBonusState = wheel, coinStoreV2State = store, vaultInfo = new VaultInfo { id = 7, count = 3 },
                boosters = new Dictionary<int, int> { [1] = 2 }
            },
        };

        t.Player.UpdateWithBuyProductServletResult(purchase);
        t.bed.Host.Step();

        Assert.Same(wheel, t.Player.wheelBonusState);
        Assert.Same(store, t.Player.coinStoreV2State);
        // The index 2 is the rarity looked up from the catalogue, not the vault's id 7.
        Assert.Equal(3, t.Player.collectionsState!.activeVaults![2].count);
        Assert.Equal(1, t.bed.Recorder.Count(AppEvents.COLLECTIONS_VAULT_PURCHASE));
        // The vaults are the collections' purchase; the coin store's buy-page report is the machine bar's alone.
        Assert.Single(t.Economy, e => e.Contains("collectibles") && e.Contains("Phylum = purchase_chest_drop"));
        Assert.DoesNotContain(t.Economy, e => e.Contains("Phylum = buy_page"));
        // The boosters the reply carries are tracked here, once, with the coin change of their purchase: the purchase
        // flow and the machine bar leave them to it.
        var boosters = t.Economy.Where(e => e.Contains("R2DZ") || e.Contains("timer_freeze") || e.Contains("mega_bomb")).ToList();
        // One report belongs to the boosters as collectibles and one to the coins of the same
        // purchase. A third would mean that another part of the flow tracked them as well.
        Assert.Equal(2, boosters.Count);
        Assert.Single(boosters, e => e.Contains("collectibles"));
        Assert.Single(boosters, e => e.Contains("coins"));
    }

    // The features take a purchase's reply in their purchase order, after the player state's own records; what they
    // hold back follows the player state's own, and the story's diamond refresh comes after the magic spins' notice
    // and before the coins'.
    [Fact]
    public void A_purchase_reaches_the_features_in_their_order_after_the_player_state_own_records()
    {
        // Pins the order itself, so moving a feature fails here even if the notices checked
        // further down happen to come out the same.
        Assert.Equal(
        [
            typeof(MagicSpinsFeature), typeof(ChallengesFeature), typeof(Features.Quests.QuestsFeature), typeof(LorevyFeature), typeof(Features.Collections.CollectionsFeature),
            typeof(Features.DeruvuZezuzez.DeruvuZezuzezFeature), typeof(Features.BattlePass.BattlePassFeature),
        ], Features.GameFeatures.PurchaseOrder.Select(f => f.GetType()));

        GlobalGameData.instance!.collectionsData = new CollectionsJsonObject { vaults = [new() { id = 7, rarityId = 2 }] };
        t.Player.magicSpinsState = new MagicSpinsState { collectedMagicSpinGems = 1 };
        var quests = new Features.Quests.QuestsState { activeConfigId = "c1" };
        var reply = new BuyProductTOLVAResult
        {
            userCoinValue = 10_000, questsState = quests, diamonds = 4, vaultInfo = new VaultInfo { id = 7, count = 3 },
            boosters = new Dictionary<int, int> { [1] = 2 }, magicSpinsState = new MagicSpinsState { collectedMagicSpinGems = 9 },
            stampCardPurchaseResponse = new Features.StampCard.StampCardPurchaseResponse { stampCardCompletionReward = 200 },
            battlePassChallengesPayout = 300,
        };
        var purchase = new PurchaseProperties
        {
            coinsPurchased = 500,
            productDefinition = new ProductDefinition { storeId = "coins_1", trigger = "cs", boosters = new() { [1] = 2 } },
            result = reply,
        };

        // The stamp card's 200 is the player state's own and comes first; the pass's 300 is a
        // feature's and follows. The same two amounts explain the 9,500 checked after the update.
        Assert.Equal([(CoinChangedReason.STAMPCARD, 200L), (CoinChangedReason.BATTLEPASS, 300L)], UserGameData.PurchasePayoutsHeldBack(reply));
        t.Player.UpdateWithBuyProductServletResult(purchase);
        t.bed.Host.Step();

        Assert.Equal(10_000 - 200 - 300, t.Player.coins);
        Assert.Same(quests, t.Player.questsState);
        Assert.Equal((4L, 4L), (t.Player.lorevyState.diamondCount, t.Player.lorevyState.paidDiamonds));
        Assert.Equal(3, t.Player.collectionsState!.activeVaults![2].count);
        // The collections' part runs before deruvu zezuzez's: the vaults are tracked before the boosters.
        int vaults = t.Economy.FindIndex(e => e.Contains("Phylum = purchase_chest_drop"));
        int boosters = t.Economy.FindIndex(e => e.Contains("R2DZ") || e.Contains("timer_freeze") || e.Contains("mega_bomb"));
        // FindIndex gives -1 when nothing matches. Missing vaults then fall below the range, and
        // missing boosters leave no range to fall in, so this also proves that both reports exist.
        Assert.InRange(vaults, 0, boosters - 1);
        Assert.Equal(
            [AppEvents.COLLECTIONS_VAULT_PURCHASE, AppEvents.MAGIC_SPINS_STATE_CHANGED, AppEvents.LOREVY_REFRESH_DIAMOND_COUNT, AppEvents.USER_COINS_UPDATED],
            t.bed.Recorder.Only(AppEvents.COLLECTIONS_VAULT_PURCHASE, AppEvents.MAGIC_SPINS_STATE_CHANGED, AppEvents.LOREVY_REFRESH_DIAMOND_COUNT, AppEvents.USER_COINS_UPDATED));
    }

    [Fact]
    public void The_story_record_of_a_reply_is_stored_as_it_comes_and_a_reply_without_one_leaves_an_empty_record()
    {
        t.Player.lorevyState = new LorevyState { diamondCount = 40, paidDiamonds = 10, currentDiamondXP = 300, currentCoinsToFill = 1000, timesHudHighlighted = 2 };
        var received = new LorevyState { diamondCount = 7, currentDiamondXP = 0, currentCoinsToFill = 0 };

        t.Player.UpdateWithLorevyState(received);
        // The reply's record is stored as the same object. None of the old values (40 diamonds, 10
        // paid, 300 XP, 2 highlights) is merged in, and fields that the reply leaves unset read as
        // zero.
        Assert.Same(received, t.Player.lorevyState);
        Assert.Equal((7L, 0L, 0L, 0), (t.Player.lorevyState.diamondCount, t.Player.lorevyState.currentDiamondXP, t.Player.lorevyState.paidDiamonds, t.Player.lorevyState.timesHudHighlighted));

        // A null record is replaced by a new, empty one, so code that reads lorevyState after a
        // reply need not check for null.
        t.Player.UpdateWithLorevyState(null);
        Assert.NotSame(received, t.Player.lorevyState);
        Assert.Equal(0, t.Player.lorevyState.diamondCount);
    }

    [Fact]
    public void A_purchase_whose_reply_has_no_wheel_bonus_leaves_none()
    {
        t.Player.wheelBonusState = new WheelBonusState { token = "t1", pointer = 2 };
        // The purchase reply is the full word on the wheel bonus: a missing one clears the old
        // state, where keeping it would leave a bonus the server no longer reports.
        t.Player.UpdateWithBuyProductServletResult(new PurchaseProperties
        {
            productDefinition = new ProductDefinition { storeId = "coins_1", trigger = "cs" },
            result = new BuyProductTOLVAResult { userCoinValue = 1000 },
        });
        Assert.Null(t.Player.wheelBonusState);
    }

    [Theory]
    [InlineData(false, false, 1000)]
    [InlineData(true, false, 1250)]
    [InlineData(false, true, 1250)]
    public void A_base_spin_takes_its_bet_but_free_and_ad_machine_spins_only_count(bool free, bool adMachine, long after)
    {
        t.EnterMachine().spinCount = 7;
        t.Player.coins = 1250;
        // The player state asks this static hook which machines are ad machines. In the third case
        // it answers yes for "m1", and the 250 bet is not taken although the spin is not free.
        UserGameData.isAdMachine = id => adMachine && id == "m1";
        t.Player.UpdateWithSpin(250, free, false, "m1");
        Assert.Equal(after, t.Player.coins);
        // The player's spins count here; the machine's own count is the server's, read with the player record.
        Assert.Equal(1, t.Player.spins);
        Assert.Equal(7, t.Player.currentMachineState!.spinCount);
    }

    [Fact]
    public void Flags_sync_only_real_changes()
    {
        t.Player.userFlags = new() { ["a"] = 1 };
        // Setting the value a flag already has, or removing one that is absent, sends nothing, so
        // repeated calls cost no request to the server.
        t.Player.SetFlag("a", 1, true);
        t.Player.RemoveFlag("absent");
        Assert.Empty(t.FlagSyncs);
        t.Player.SetFlag("a", 2, true);
        t.Player.RemoveFlag("a");
        // A removal is synced as the flag's name with null, which keeps it apart from a flag set
        // to 0.
        Assert.Equal([("a", 2), ("a", (int?)null)], t.FlagSyncs);
    }

    [Fact]
    public void The_user_reply_reads_into_a_record_with_its_machine_states_and_bonus_classes()
    {
        const string json = """
            {"userId":"u9","freeCoins":700,"paidCoins":300,"coins":1000,"vipPoints":12,"userFlags":{"x":1},
             "activeGifts":{"g1":"FREE_SPINS"},"giftCount":1,
             "levelState":{"level":3,"xpUntilNextLevel":50,"xpRequiredForNextLevel":200,"state":"CURRENT","levelsPassed":[]},
             "machineStates":{"m1":{"spinRequestState":"ONLINE","machineState":"BONUS","reelState":[4,5],"betCost":250,
               "bonusGameStack":[{"classTypeName":"FreeSpinBonusInstance","configId":"fs","freeSpins":6}]}}}
            """;
        var record = JsonConvert.DeserializeObject<UserGameData>(json)!;
        // Reading the JSON only builds a record; this call is what moves it into the live player.
        t.Player.ParseRequest(record);

        Assert.Equal(("u9", 1000L, 3), (t.Player.userID, t.Player.coins, t.Player.GetLevel()));
        Assert.Equal(("FREE_SPINS", 1), ((string)t.Player.activeGifts!["g1"], t.Player.giftCount));
        // 200 XP are needed for the next level and 50 are still missing, so (200 - 50) / 200 =
        // 0.75.
        Assert.Equal(0.75f, t.Player.LevelCompletion);
        var state = t.Player.GetUserMachineState("m1");
        // The classTypeName in the JSON picks the bonus class. Read as a plain bonus, the entry
        // would lose its freeSpins and this check would fail.
        Assert.True(state.IsFreeSpinBonus());
        Assert.Equal("fs", state.CurrentBonusGame()!.configId);
    }

    // A record read from the server takes its VIP points from the old network's record: what the player had before
    // the network was retired plus its points once the VIP centre replaced it, else the network's own count.
    [Theory]
    [InlineData("", 12)]
    [InlineData(",\"userFlags\":{\"quorvel_v1_deprecated\":1},\"quorvelData\":{\"connected\":true,\"vipPoints\":3,\"networkVipPoints\":50,\"onlyNetworkVipPointsBeforeV1Deprecation\":4}", 7)]
    [InlineData(",\"userFlags\":{\"quorvel_v1_deprecated\":0},\"quorvelData\":{\"connected\":true,\"vipPoints\":3,\"networkVipPoints\":50,\"onlyNetworkVipPointsBeforeV1Deprecation\":4}", 50)]
    [InlineData(",\"quorvelData\":{\"connected\":false,\"vipPoints\":3,\"networkVipPoints\":50,\"onlyNetworkVipPointsBeforeV1Deprecation\":4}", 3)]
    public void A_read_record_takes_its_vip_points_from_the_old_network_by_its_retirement_flag(string network, long vipPoints)
    {
        // The points are settled while the JSON is read, with no later call. Without network data
        // the record's own 12 stands. With the flag at 1 the result is 4 + 3 = 7; a flag of 0 does
        // not count as retired and gives the network's 50; a network not connected gives 3.
        var record = JsonConvert.DeserializeObject<UserGameData>("{\"userId\":\"u9\",\"vipPoints\":12" + network + "}")!;
        Assert.Equal(vipPoints, record.vipPoints);
    }

    [Theory]
    [InlineData(LocalPrefsUtility.DeploymentOptions.STAGING, 120L, 120L)]
    [InlineData(LocalPrefsUtility.DeploymentOptions.PRODUCTION, 0L, 0L)]
    public void A_read_record_shifts_the_clock_by_its_developer_offset_only_off_production(LocalPrefsUtility.DeploymentOptions deployment, long kept, long clockShift)
    {
        LocalPrefsUtility.currentDeploymentApi = deployment;
        // The offset is static and is changed by reading a record, so it starts from zero here to
        // make the shift measurable.
        TimeUtils.timeOffsetInSecs = 0;
        var record = JsonConvert.DeserializeObject<UserGameData>("{\"userId\":\"u9\",\"timeOffsetInSecs\":120}")!;
        // On production the 120 is removed from the record as well as kept from the clock, so
        // nothing that reads the record later can apply it.
        Assert.Equal((kept, clockShift), (record.timeOffsetInSecs, TimeUtils.timeOffsetInSecs));
    }

    [Fact]
    public void A_record_without_a_user_id_is_not_taken_over()
    {
        t.Player.coins = 9;
        // Copy stops before it changes anything: the coins stay 9 instead of becoming the record's
        // 2, and the refusal is logged as an error.
        t.Player.Copy(Record(1, 1, 2, userId: ""));
        Assert.Equal(9, t.Player.coins);
        Assert.Contains(t.bed.Log.Errors, e => e.Contains("UserData with empty userId detected; Copy aborted"));
    }

    // The features' states are taken over by their hooks: a state a hook forgot would keep the old record's after a reload.
    static readonly string[] FeatureStates =
    [
        "bingoState", "fireXpState", "userLorevyStoryStates", "boomsPlayerState", "superBonusState", "collectionsState",
        "battlePassState", "fennicPlayerState", "questsState", "zodedAZizerState", "deruvuZezuzezPlayerState", "deruvuZezuzezBoostersCount",
        "zudizuVaruState", "injectableCurrencyState", "eventPassState", "vipTourneyState", "leagueState", "dailyChallengesV2State",
    ];

    [Fact]
    public void A_record_taken_over_brings_every_feature_state_it_holds()
    {
        // The fields are found by name, public or not. A name that no longer matches a field
        // throws with that name, so a renamed field cannot drop out of the check unnoticed.
        var fields = FeatureStates.Select(name => typeof(UserGameData).GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic) ?? throw new InvalidOperationException(name)).ToList();
        var record = Record(1, 1, 2);
        foreach (var field in fields)
        {
            // The player and the record get separate objects of the same type. Sameness after Copy
            // then proves that the reference was replaced, where equal contents would prove
            // nothing.
            field.SetValue(t.Player, Activator.CreateInstance(field.FieldType));
            field.SetValue(record, Activator.CreateInstance(field.FieldType));
        }

        // The story record is kept out of the list because a missing one becomes an empty record
        // and not null, as the last check shows.
        record.lorevyState = new LorevyState { diamondCount = 3 };

        t.Player.Copy(record);

        Assert.All(fields, field => Assert.Same(field.GetValue(record), field.GetValue(t.Player)));
        Assert.Same(record.lorevyState, t.Player.lorevyState);
        // A record without a feature's state leaves the player without one too, not with the old record's.
        t.Player.Copy(Record(1, 1, 2));
        Assert.All(fields, field => Assert.Null(field.GetValue(t.Player)));
        Assert.Equal(0, t.Player.lorevyState.diamondCount);
    }

    [Fact]
    public void A_record_taken_over_replaces_the_sale_age_gate_and_consent_records_even_with_none()
    {
        // The player starts with values that differ from the record's in every field compared, so
        // any field Copy missed would show its old value.
        t.Player.milestoneSaleState = new Features.MilestoneSale.MilestoneSaleState { lastPackIndex = 1 };
        t.Player.ukGateLastCollectedTimeStamp = 100;
        t.Player.ukGateMinDOB = "1990-01-01";
        t.Player.ukGateMaxDOB = "2000-01-01";
        t.Player.vppaLastAcceptanceTimestamp = 200;
        var record = Record(1, 1, 2);
        record.milestoneSaleState = new Features.MilestoneSale.MilestoneSaleState { lastPackIndex = 4 };
        record.ukGateLastCollectedTimeStamp = 300;
        record.ukGateMinDOB = "1980-05-05";
        record.ukGateMaxDOB = "2005-05-05";
        record.vppaLastAcceptanceTimestamp = 400;

        // The first Copy shows that present values arrive. The second, below, shows that absent
        // ones clear the old: null for the sale and the dates, 0 for the timestamps.
        t.Player.Copy(record);
        Assert.Same(record.milestoneSaleState, t.Player.milestoneSaleState);
        Assert.Equal((300L, "1980-05-05", "2005-05-05", 400L), (t.Player.ukGateLastCollectedTimeStamp, t.Player.ukGateMinDOB, t.Player.ukGateMaxDOB, t.Player.vppaLastAcceptanceTimestamp));

        // Records are replaced, never merged: one without them leaves none.
        t.Player.Copy(Record(1, 1, 2));
        Assert.Null(t.Player.milestoneSaleState);
        Assert.Equal((0L, (string?)null, (string?)null, 0L), (t.Player.ukGateLastCollectedTimeStamp, t.Player.ukGateMinDOB, t.Player.ukGateMaxDOB, t.Player.vppaLastAcceptanceTimestamp));
    }

    /// <summary>
    /// Unlike the records above, this id is merged: null or an empty string in the record keeps the
    /// logged-in id, and a real one replaces it. With neither, it stays null.
    /// </summary>
    [Theory]
    [InlineData("901", null, "901")]
    [InlineData("901", "", "901")]
    [InlineData("901", "902", "902")]
    [InlineData(null, "902", "902")]
    [InlineData(null, null, null)]
    public void A_record_takes_over_the_account_id_only_when_it_has_one(string? loggedIn, string? inRecord, string? kept)
    {
        t.Player.vid = loggedIn;
        var record = Record(1, 1, 2);
        record.vid = inRecord;
        t.Player.Copy(record);
        Assert.Equal(kept, t.Player.vid);
        // The 1 free and 1 paid coin arrived, which shows that the rest of the record was copied
        // even when its id was not.
        Assert.Equal(2, t.Player.coins);
    }

    [Fact]
    public void Power_ups_replace_the_entry_of_their_type_or_are_appended()
    {
        var current = new List<PowerupResult> { new() { powerupType = "xp", powerupId = "old" } };
        // The "xp" entry is replaced where it stands, so the list keeps its order. The two "coins"
        // entries are both appended: a new entry is not matched against one added by the same
        // call.
        UserGameData.MaintainLatestPowerupResults(current, [new() { powerupType = "xp", powerupId = "new" }, new() { powerupType = "coins" }, new() { powerupType = "coins" }]);
        Assert.Equal(["xp", "coins", "coins"], current.Select(p => p.powerupType));
        Assert.Equal("new", current[0].powerupId);
    }

    [Fact]
    public void A_spin_reply_carries_its_state_bonus_choices_seed_and_progressives_and_an_unknown_power_up_kind_is_warned_of()
    {
        var reply = JsonConvert.DeserializeObject<SpinServletResult>(
            "{\"state\":3,\"bonusSelections\":[\"pick_a\",\"pick_b\"],\"bonusRandomSeed\":917,\"progressives\":[40,7]}")!;
        Assert.Equal((3, 917), (reply.state, reply.bonusRandomSeed));
        Assert.Equal(["pick_a", "pick_b"], reply.bonusSelections!);
        Assert.Equal([40, 7], reply.progressives!);

        var unknown = JsonConvert.DeserializeObject<PowerupResult>("{\"powerupType\":\"MEGA_BOOST\"}")!;
        var known = JsonConvert.DeserializeObject<PowerupResult>("{\"powerupType\":\"SAVINGS_FUND\"}")!;
        // A kind the enum does not know reads as UNKOWN instead of failing the whole reply, so one
        // new kind on the server does not cost the player the spin.
        Assert.Equal((PowerupResult.PowerupType.UNKOWN, PowerupResult.PowerupType.SAVINGS_FUND), (unknown.type, known.type));
        // Both power-ups have been read by now, so a single warning also shows that the known kind
        // raised none.
        var warning = Assert.Single(t.bed.Log.Shipped, l => l.message.StartsWith("Unrecognized enum type: ", StringComparison.Ordinal));
        Assert.Equal(LogChannel.ASSET, warning.channel);
        // The unknown name is part of the message, since the UNKOWN value itself no longer tells
        // which kind was sent.
        Assert.Contains("MEGA_BOOST", warning.message);
    }
}
