/*
 * Checks how a spin reply changes the feature states held by the player: super bonus, event pass,
 * bingo, collections and others. The tests enter at three levels: a single Update method on the
 * player, the loop in GameFeatures.TakeSpinReply over the registered features, and the whole
 * UpdateWithSpinServletResult. Overlay results are picked by their overlayType text, so the
 * strings here must match those the handlers look for. Notices are counted by the bed's recorder
 * after Host.Step has run. Tests that start a manager or set a static hook undo it in a finally
 * block.
 */
using korvo;

namespace Korvo.Game.Tests.Player;

public sealed class SpinFeatureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each theory row starts with
    /// its own bed and player.
    /// </summary>
    readonly PlayerBed t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// An unrelated overlay is put first, so a handler that only looked at the first entry would
    /// miss its own.
    /// </summary>
    static ModuleState With(OverlayResultInfo overlay) => new() { overlayResultInfoList = [new OverlayResultInfo { overlayType = "OTHER" }, overlay] };

    [Fact]
    public void Each_counter_takes_its_own_overlay_result_and_ignores_a_spin_without_one()
    {
        var p = t.Player;
        p.superBonusState = new();
        p.zudizuVaruState = new();
        p.eventPassState = new();
        p.UpdateSuperBonusState(With(new OverlayResultInfo { overlayType = "SPINMETER_COINS_SUNK", superBonusResultInfo = new() { spinMeterCoinsSunk = 70 } }));
        // An overlay of the right type but without its result info, and then no module at all,
        // must both leave the 70 from the first spin in place.
        p.UpdateSuperBonusState(With(new OverlayResultInfo { overlayType = "SPINMETER_COINS_SUNK" }));
        // The cast picks the overload that takes a spin's module; a bare null would also fit the
        // one that takes a SuperBonusState.
        p.UpdateSuperBonusState((ModuleState?)null);
        Assert.Equal(70, p.superBonusState.spinMeterCoinsSunk);

        p.UpdateZudizuVaruState(With(new OverlayResultInfo
        {
            overlayType = "ZUDIZUVARU", zudizuVaruResultInfo = new() { pickCount = 2, accumulatorCount = 9, pickIncremented = true },
        }));
        var passed = new Features.EventPass.EventPassState { battlePassPoints = 30 };
        // A result with 0 points posts no notice, so the two event pass calls together give a
        // count of 1.
        p.UpdateEventPassState(With(new OverlayResultInfo { overlayType = "EVENTPASS", eventPassResultInfo = new() { pointsCollected = 0, eventPassState = new() } }));
        p.UpdateEventPassState(With(new OverlayResultInfo { overlayType = "EVENTPASS", eventPassResultInfo = new() { pointsCollected = 5, eventPassState = passed } }));
        // Lets the host run one step before the recorder is read, so the notices posted above are
        // counted.
        t.bed.Host.Step();

        Assert.Equal((2L, 9.0), (p.zudizuVaruState.pickCount, p.zudizuVaruState.accumulatorCount));
        // The event pass record is taken over by reference, unlike the pick counters, whose values
        // are written into the state the player already holds.
        Assert.Same(passed, p.eventPassState);
        Assert.Equal(1, t.bed.Recorder.Count("ZUDIZUVARU_PICK_INCREMENTED"));
        Assert.Equal(1, t.bed.Recorder.Count("EVENTPASS_POINTS_INCREMENTED"));
    }

    // Each feature's record setter, as its own code reaches it, with a record of that feature's state type.
    static readonly Dictionary<string, (Func<int, Features.Common.FeatureBaseState> make, Action<UserGameData, Features.Common.FeatureBaseState?> set, Func<UserGameData, Features.Common.FeatureBaseState?> get)> Setters = new()
    {
        ["UpdateEventPassState"] = (v => new Features.EventPass.EventPassState { activeVersion = v, battlePassPoints = 10 * v },
            (p, s) => p.UpdateEventPassState((Features.EventPass.EventPassState?)s), p => p.eventPassState),
        ["UpdateZudizuVaruState"] = (v => new Features.ZudizuVaru.ZudizuVaruState { activeVersion = v, pickCount = v },
            (p, s) => p.UpdateZudizuVaruState((Features.ZudizuVaru.ZudizuVaruState?)s), p => p.zudizuVaruState),
        ["UpdateSuperBonusState"] = (v => new Features.SuperBonus.SuperBonusState { activeVersion = v, spinMeterCoinsSunk = 100 * v },
            (p, s) => p.UpdateSuperBonusState((Features.SuperBonus.SuperBonusState?)s), p => p.superBonusState),
        ["UpdateInjectableCurrencyState"] = (v => new Features.InjectableCurrency.InjectableCurrencyState { activeVersion = v },
            (p, s) => p.UpdateInjectableCurrencyState((Features.InjectableCurrency.InjectableCurrencyState?)s), p => p.injectableCurrencyState),
        ["UpdateZodedAZizerState"] = (v => new Features.ZodedAZizer.ZodedAZizerState { activeVersion = v, zodedAZizerCoinsSunk = 100 * v },
            (p, s) => p.UpdateZodedAZizerState((Features.ZodedAZizer.ZodedAZizerState?)s), p => p.zodedAZizerState),
    };

    /// <summary>
    /// Crosses the five setters with three versions, giving 15 rows. The rows carry the dictionary
    /// key instead of the delegates, so a failing case is named after its setter; a new entry in
    /// Setters gets its three cases without further change.
    /// </summary>
    public static TheoryData<string, int?> RecordsHandedIn()
    {
        var rows = new TheoryData<string, int?>();
        // The stored record is of season 5: a later season's, no record at all, and an earlier season's are handed in.
        foreach (var setter in Setters.Keys)
            foreach (var version in new int?[] { 6, null, 3 })
                rows.Add(setter, version);
        return rows;
    }

    // The feature's own code decides which record is current: its setter stores exactly what it is given, the very
    // record (not a copy), none as none, and an earlier season's record over a later one.
    [Theory]
    [MemberData(nameof(RecordsHandedIn))]
    public void A_feature_record_setter_stores_the_record_it_is_handed_as_it_comes(string setter, int? version)
    {
        // The key leads back to the three delegates: make builds a record of a given season, set
        // stores it through the feature's own overload, and get reads the matching player field.
        var (make, set, get) = Setters[setter];
        var p = t.Player;
        set(p, make(5));
        // A null version hands in no record at all. Assert.Same then demands that the field is
        // null too, which shows that the season 5 record was dropped.
        var handedIn = version is { } v ? make(v) : null;

        set(p, handedIn);

        // Reference equality is the point here: a copy with equal values would fail.
        Assert.Same(handedIn, get(p));
    }

    // The machine view hands a spin's reply to the registered features; each takes its own part, in the registered order.
    [Fact]
    public void A_spin_reply_reaches_every_registered_feature_through_the_one_loop()
    {
        // Four states are created up front for the overlays that write into them. The injectable
        // currency state is not set here, yet must be present after the reply.
        var p = t.Player;
        p.superBonusState = new();
        p.zodedAZizerState = new();
        p.zudizuVaruState = new();
        p.eventPassState = new();
        var passed = new Features.EventPass.EventPassState { battlePassPoints = 12 };
        // Five overlays of different types travel in one module, each with its own number (40, 25,
        // 3), so a feature reading another's entry would show a wrong value.
        var payout = new PayoutResult
        {
            moduleState = new ModuleState
            {
                overlayResultInfoList =
                [
                    new() { overlayType = "SPINMETER_COINS_SUNK", superBonusResultInfo = new() { spinMeterCoinsSunk = 40 } },
                    new() { overlayType = "ZODEDAZIZER", zodedAZizerResultInfo = new() { zodedAZizerCoinsSunk = 25 } },
                    new() { overlayType = "ZUDIZUVARU", zudizuVaruResultInfo = new() { pickCount = 3, accumulatorCount = 4 } },
                    new() { overlayType = "INJECTABLECURRENCY", injectableCurrencyResultInfo = new() { injectableCurrencyState = new() } },
                    new() { overlayType = "EVENTPASS", eventPassResultInfo = new() { pointsCollected = 2, eventPassState = passed } },
                ],
            },
        };
        // Quests and fire XP are not overlays: they come as records on the servlet result itself
        // and must be stored as the same instances.
        var quests = new Features.Quests.QuestsState();
        var fire = new FireXpState { isFireXpActive = true, fireXp = new FireXp { duration = 600 } };

        Features.GameFeatures.TakeSpinReply(p, new SpinServletResult { questsState = quests, fireXpState = fire }, payout);

        Assert.Equal((40L, 25L, 3L), (p.superBonusState.spinMeterCoinsSunk, p.zodedAZizerState.zodedAZizerCoinsSunk, p.zudizuVaruState.pickCount));
        Assert.NotNull(p.injectableCurrencyState);
        Assert.Same(passed, p.eventPassState);
        Assert.Same(quests, p.questsState);
        Assert.Same(fire, p.fireXpState);
        // A later reply without a fire-XP record leaves the running boost as it was.
        Features.GameFeatures.TakeSpinReply(p, new SpinServletResult { questsState = quests }, payout);
        Assert.Same(fire, p.fireXpState);
        // Compares the number of registered features with the number of distinct types, so
        // registering one type twice fails here.
        Assert.Equal(Features.GameFeatures.All.Count, Features.GameFeatures.All.Select(f => f.GetType()).Distinct().Count());
    }

    // The order the features take a reply in is the order the player state was written to before they were registered.
    [Fact]
    public void The_registry_reaches_the_features_in_the_order_the_reply_was_taken_in_before()
    {
        // Compares the full list in order, so adding, removing or moving a registered feature
        // means changing this list at the same position.
        Assert.Equal(
        [
            typeof(ChallengesFeature), typeof(PrizeChestFeature), typeof(BingoFeature), typeof(LorevyFeature), typeof(Features.Quests.QuestsFeature), typeof(FireXpFeature), typeof(Features.BattlePass.BattlePassFeature),
            typeof(Features.DeruvuZezuzez.DeruvuZezuzezFeature), typeof(Features.SuperBonus.SuperBonusFeature), typeof(Features.ZodedAZizer.ZodedAZizerFeature),
            typeof(Features.Collections.CollectionsFeature), typeof(Features.ZudizuVaru.ZudizuVaruFeature), typeof(Features.Booms.BoomsFeature),
            typeof(Features.InjectableCurrency.InjectableCurrencyFeature), typeof(Features.EventPass.EventPassFeature),
        ], Features.GameFeatures.All.Select(f => f.GetType()));
    }

    // The held boost learns whether this spin started it as the reply comes, even when no boost overlay replaces it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_spin_reply_tells_the_held_boost_whether_the_spin_started_it(bool triggered)
    {
        var p = t.Player;
        // The flag starts as the opposite of what the reply says, so both rows fail if the reply
        // leaves it untouched.
        p.boomsPlayerState = new Features.Booms.BoomsPlayerState { triggeredFromLastSpin = !triggered };
        // The module has no overlays, which leaves the flag on the servlet result as the only
        // source for the change.
        Features.GameFeatures.TakeSpinReply(p, new SpinServletResult { boostTriggeredFromLastSpin = triggered }, new PayoutResult { moduleState = new ModuleState() });
        Assert.Equal(triggered, p.boomsPlayerState.triggeredFromLastSpin);
    }

    // Applying a reply: the pass's challenge coins are held for its manager, which pays them with a coin notice of
    // its own (without a running manager they stay held until it pays them); the boost flag, the bingo tokens and the quests' record
    // reach the player state through the registered features.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_applied_reply_reaches_the_pass_the_boost_the_bingo_and_the_quests(bool passManager)
    {
        t.EnterMachine();
        var p = t.Player;
        p.boomsPlayerState = new Features.Booms.BoomsPlayerState();
        // The manager is started before the reply is applied, because its presence decides whether
        // the 300 challenge coins are paid out or stay held.
        if (passManager) Features.BattlePass.BattlePassManager.Ensure();
        try
        {
            var quests = new Features.Quests.QuestsState { activeConfigId = "route" };
            long before = p.coins;
            // Runs out notices still waiting from the setup, so that the difference taken later
            // counts only those caused by the reply.
            t.bed.Host.Step();
            int noticesBefore = t.bed.Recorder.Count(AppEvents.USER_COINS_UPDATED);
            // The coins field is the balance after the spin and already includes the pass's 300:
            // of the 500 gained, 200 can be shown at once.
            p.UpdateWithSpinServletResult(new SpinServletResult
            {
                coins = before + 500,
                boostTriggeredFromLastSpin = true,
                questsState = quests,
                payoutResult = new PayoutResult
                {
                    reelState = [1],
                    battlePassChallengesPayout = 300,
                    moduleState = new ModuleState { overlayResultInfoList = [new() { overlayType = "BINGO", bingoResultInfo = new() { collected = 6 } }] },
                },
            });
            t.bed.Host.Step();

            // With the manager there is one coin notice and nothing left under BATTLEPASS. Without
            // it there is no notice and the 300 stay in delayedCoinPayouts.
            Assert.Equal((passManager ? 1 : 0, passManager ? 0L : 300L), (t.bed.Recorder.Count(AppEvents.USER_COINS_UPDATED) - noticesBefore, p.delayedCoinPayouts.GetValueOrDefault(CoinChangedReason.BATTLEPASS)));
            // The balance is before + 500 once the manager has paid, and before + 500 - 300 =
            // before + 200 while the coins are held.
            Assert.Equal(before + (passManager ? 500 : 200), p.coins);
            Assert.True(p.boomsPlayerState.triggeredFromLastSpin);
            Assert.Equal(6, p.bingoState!.collectedCount);
            Assert.Same(quests, p.questsState);
        }
        finally
        {
            // Shuts the manager down even after a failed assertion; otherwise a later case that
            // expects no manager would find one.
            if (passManager) Features.BattlePass.BattlePassManager.Shutdown();
        }
    }

    /// <summary>
    /// Gems are summed over the overlays whatever their type: 3 from BINGO and 2 from
    /// GLOBAL_ACCUMULATOR make 5. The accumulator has no typed result info here, so its collectible
    /// name and count are read from the raw data object.
    /// </summary>
    [Fact]
    public void A_spin_reply_adds_its_overlay_gems_and_bingo_tokens()
    {
        t.EnterMachine();
        t.Player.UpdateWithSpinServletResult(new SpinServletResult
        {
            payoutResult = new PayoutResult
            {
                reelState = [1],
                moduleState = new ModuleState
                {
                    overlayResultInfoList =
                    [
                        new() { overlayType = "BINGO", totalGemsAwarded = 3, bingoResultInfo = new() { collected = 11 } },
                        new() { overlayType = "GLOBAL_ACCUMULATOR", totalGemsAwarded = 2, data = Newtonsoft.Json.Linq.JObject.Parse("""{"collectible":"star","collected":4}""") },
                    ],
                },
            },
        });
        Assert.Equal(5, t.Player.vipProgressiveState.gemCount);
        Assert.Equal(11, t.Player.bingoState!.collectedCount);
        Assert.Equal(4, t.Player.globalAccumulatorProgressState!.GetAccumulatorValue("star"));
    }

    [Fact]
    public void A_dropped_vault_is_counted_under_its_rarity_and_an_unknown_vault_is_left_out()
    {
        // Vaults 3 and 4 share rarity 1 and vault 9 has rarity 2, so counting by vault id would
        // give a different map than counting by rarity.
        GlobalGameData.instance!.SetCollectionsData(new CollectionsJsonObject
        {
            vaults = [new Features.Collections.Vault { id = 3, rarityId = 1 }, new Features.Collections.Vault { id = 4, rarityId = 1 }, new Features.Collections.Vault { id = 9, rarityId = 2 }],
        });
        var tracked = new List<(string, long)>();
        // A static hook that receives the name and value of a tracked feature event; it is cleared
        // in the finally block so that later tests do not write to this list.
        UserGameData.featureTracked = (name, value) => tracked.Add((name, value));
        try
        {
            var p = t.Player;
            // This drop comes before the player has a collections record. It is neither stored nor
            // tracked, which is why vault 3 appears only once in the tracked list.
            p.UpdateCollectionsState(With(new OverlayResultInfo { overlayType = "COLLECTIONS", collectionsResultInfo = new() { vaultId = 3 } }));
            Assert.Null(p.collectionsState); // a player without the feature's record keeps none

            p.collectionsState = new();
            foreach (var vault in new[] { 3, 4, 9, 77 })
                p.UpdateCollectionsState(With(new OverlayResultInfo { overlayType = "COLLECTIONS", collectionsResultInfo = new() { vaultId = vault } }));
            // Adds several at once by vault id: vault 9 has rarity 2, so its one drop plus 5 gives
            // the 6 expected below.
            p.collectionsState.AddVaults(9, 5);

            // Rarity 1 ends at 2 from one drop each of vaults 3 and 4. Vault 77 has no rarity to
            // count under, so it adds no entry.
            Assert.Equal(new Dictionary<int, int> { [1] = 2, [2] = 6 }, p.collectionsState.activeVaults!.ToDictionary(e => e.Key, e => e.Value.count));
            // Tracking happens for unknown vaults too: 77 is reported here although it is missing
            // from the counts and logs a warning.
            Assert.Equal(new (string, long)[] { ("collections_vault_drop", 3), ("collections_vault_drop", 4), ("collections_vault_drop", 9), ("collections_vault_drop", 77) }, tracked);
            Assert.Contains(t.bed.Log.Warnings, w => w.Contains("No vault with id 77", StringComparison.Ordinal));

            // New items start at level 1. The argument of IsMaxLevelReached is the highest level,
            // so a level 1 item is finished when that is 1 and not when it is 2.
            p.collectionsState.InitItemStates([5, 6]);
            Assert.All(p.collectionsState.itemStateMap!.Values, item => Assert.Equal((1, false, true), (item.level, item.IsMaxLevelReached(2), item.IsMaxLevelReached(1))));
        }
        finally
        {
            UserGameData.featureTracked = null;
        }
    }
}
