/*
 * Reads spin replies and global settings from short JSON texts and checks the values that the
 * records work out while or after being read. SpinReplyRecordTests sets frostpeak as the current
 * machine definition, and its payout tests work against that machine and its pay lines. The respin
 * state is static and moves with module states as they are read, so the order of reads matters in
 * that test. GlobalSlotRecordTests covers the overlay, prize chest and settings records, including
 * input that must be refused.
 */
using korvo;
using Korvo.Game.Tests.Foundation;

namespace Korvo.Game.Tests.Slots;

public sealed class SpinReplyRecordTests : IDisposable
{
    readonly LogCapture log = new();

    public SpinReplyRecordTests()
    {
        UserGameData.instance.currentMachineDefinition = MachineFiles.Build("frostpeak");
    }

    public void Dispose()
    {
        // UserGameData is shared through a static instance, so the definition is cleared for
        // whatever runs next.
        UserGameData.instance.currentMachineDefinition = null;
        log.Dispose();
    }

    [Fact]
    public void Other_channels_payouts_leave_the_spins_own_total()
    {
        var payout = MachineFiles.Read<PayoutResult>("""{ "totalPayout": 1000, "jackpotPayout": 300, "dailyChallengesPayout": 200 }""");
        // The jackpot and daily challenge parts are taken off the total: 1000 - 300 - 200 = 500.
        // Without tumble results the stop list is empty and not null.
        Assert.Equal(500, payout.totalPayout);
        Assert.Equal(new List<int>(), payout.GetFirstReelStopList());
        Assert.False(payout.HasBonusTriggers);
    }

    /// <summary>
    /// A status of 1 or 2 marks a paying reel and 0 one that does not pay, as reels 0 and 2 of the
    /// first line show.
    /// </summary>
    [Fact]
    public void Paying_cells_come_from_lines_scatters_and_tumble_steps()
    {
        // Line 0 twice: the first pays on reels 0-2, the second on reel 3 only, so the cells cross exactly.
        var payout = MachineFiles.Read<PayoutResult>("""
            { "lines": [ { "lineIndex": 0, "symbolStatus": [1, 1, 2, 0, 0] }, { "lineIndex": 0, "symbolStatus": [0, 0, 0, 1, 0] } ],
              "scatters": [ { "symbolPositions": [ { "x": 4, "y": 2 } ], "bonusTrigger": true } ],
              "tumblePayoutResults": [ { "reelStopIndices": [7, 7, 7, 7, 7], "payoutLines": [
                    { "lineIndex": 0, "symbolStatus": [1, 0, 0, 0, 0] }, { "lineIndex": 0, "symbolStatus": [0, 0, 0, 0, 0] } ] } ],
              "bonusTriggers": [] }
            """);
        var row = MachineFiles.Paylines()["3x5_GRID_25"].lines![0].indices;

        Assert.True(payout.DoesSymbolPay(0, row[0]));
        Assert.True(payout.DoesSymbolPay(2, row[2]));
        Assert.True(payout.DoesSymbolPay(3, row[3]));
        // Reel 4 has status 0 in both lines, so its line cell does not pay. Cell (4, 2) on the
        // same reel pays through the scatter.
        Assert.False(payout.DoesSymbolPay(4, row[4]));
        Assert.True(payout.DoesSymbolPay(4, 2));
        Assert.True(payout.DoesSymbolPay(-1, 4, 2));
        Assert.False(payout.DoesSymbolPay(0, 0, row[0]));
        Assert.False(payout.DoesSymbolPay(1, 0, row[0]));
        // The stops come from the tumble result, as the payout itself gives none.
        Assert.Equal([7, 7, 7, 7, 7], payout.GetFirstReelStopList());

        // Comes last because it changes the payout: the trigger list was empty in the JSON and is
        // null afterwards.
        payout.ConsumeBonusTriggers();
        Assert.False(payout.hadBonusTriggers);
        Assert.Null(payout.bonusTriggers);
        Assert.False(payout.HasScatters());
    }

    [Fact]
    public void Another_machines_payout_records_only_its_scatters()
    {
        var payout = MachineFiles.Read<PayoutResult>("""
            { "machineId": "emberways", "lines": [ { "lineIndex": 0, "symbolStatus": [1, 1, 1, 1, 1] } ],
              "scatters": [ { "symbolPositions": [ { "x": 1, "y": 0 } ] } ] }
            """);
        var row = MachineFiles.Paylines()["3x5_GRID_25"].lines![0].indices;
        Assert.False(payout.DoesSymbolPay(0, row[0]));
        Assert.True(payout.DoesSymbolPay(1, 0));
    }

    /// <summary>
    /// A member keeps the three entries, 2 + 3 + 4 = 9. For anyone else both VIP_GEMS entries go
    /// and the KEY entry with its 3 remains. The total therefore counts whatever is left, not gems
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 1)]
    [InlineData(true, 9, 3)]
    public void Vip_gems_count_only_for_vip_members(bool member, int total, int left)
    {
        var overlay = MachineFiles.Read<OverlayResultInfo>("""
            { "overlayType": "OTHER", "overlayKeys": ["VIP_GEMS", "KEY", "VIP_GEMS"], "overlayCounts": [2, 3, 4],
              "overlayPositions": [ { "x": 0, "y": 0 }, { "x": 1, "y": 1 }, { "x": 2, "y": 2 } ] }
            """);
        overlay.FilterGems(member);
        Assert.Equal(total, overlay.totalGemsAwarded);
        Assert.Equal(left, overlay.overlayKeys!.Count);
        // Keys, counts and positions are parallel lists, so a filtered entry must leave all three.
        // This checks that index 0 describes the KEY entry in each of them.
        if (!member) Assert.Equal(("KEY", 3, 1), (overlay.overlayKeys[0], overlay.overlayCounts[0], overlay.overlayPositions[0].x));
    }

    [Fact]
    public void Typed_overlay_results_are_found_by_their_type()
    {
        var state = MachineFiles.Read<ModuleState>("""
            { "overlayResultInfo": [
                { "overlayType": "BINGO", "data": { "collected": 4 } },
                { "overlayType": "BINGO", "data": { "collected": 9 } },
                { "overlayType": "VIP_GEMS", "overlayKeys": ["VIP_GEMS"], "overlayCounts": [5] },
                { "overlayType": "CHEST_KEYS", "data": { "keysWon": 2, "prizes": [ { "type": "COINS", "data": { "amount": 50 } } ] } },
                { "overlayType": "SPINMETER_COINS_SUNK", "data": { "spinMeterCoinsSunk": "not a number" } },
                { "overlayType": "VIPTOURNEY", "data": { "activeChallengeState": { "activeChallengeName": "BIG_WIN", "pointsAccumulated": 12500,
                  "rewardGranted": true, "leaderboardName": "vip_daily_3" } } } ] }
            """);
        // Two entries have the type BINGO and the first one wins, so the result is 4 and not 9.
        // The type also decides which result object is filled, which is why the chest result is
        // null.
        Assert.Equal(4, state.GetOverlayResultOfType("BINGO")!.bingoResultInfo!.collected);
        Assert.Null(state.GetOverlayResultOfType("BINGO")!.prizeChestResultInfo);
        Assert.Equal(50, state.GetOverlayResultOfType("CHEST_KEYS")!.prizeChestResultInfo!.prizes![0].data!.amount);
        // A number that cannot be parsed leaves this result null and does not make the whole read
        // fail.
        Assert.Null(state.GetOverlayResultOfType("SPINMETER_COINS_SUNK")!.superBonusResultInfo);
        var challenge = state.GetOverlayResultOfType("VIPTOURNEY")!.vipTourneyResultInfo!.activeChallengeState!;
        Assert.Equal(("BIG_WIN", 12500L, true, "vip_daily_3"), (challenge.activeChallengeName, challenge.pointsAccumulated, challenge.rewardGranted, challenge.leaderboardName));
        Assert.Null(state.GetOverlayResultOfType("NONE"));
        // A reply without overlays gives an empty sequence, while a lookup for a type that is not
        // present gives null.
        Assert.Empty(MachineFiles.Read<ModuleState>("{}").GetOverlayResult());
    }

    [Fact]
    public void Each_module_state_read_moves_the_respin_state_in_reading_order()
    {
        Assert.False(new ModuleState().isInRespin);
        var seen = new List<(bool, bool)>();
        foreach (var json in new[] { """{ "respinState": [] }""", "{}", "{}", """{ "respinState": [true] }""", """{ "respinState": [false] }""", "{}" })
        {
            var state = MachineFiles.Read<ModuleState>(json);
            seen.Add((state.isInRespin, state.willRespin));
        }
        // The presence of respinState counts, not its content: an empty array and [false] both
        // give (true, true). The first read without it still reports a respin but no further one,
        // and the second read without it ends the respin.
        Assert.Equal([(true, true), (true, false), (false, false), (true, true), (true, true), (true, false)], seen);

        // A payout's module state is read with it, nested in a spin reply as anywhere else.
        MachineFiles.Read<PayoutResult>("""{ "moduleState": { "respinState": [true, false] } }""");
        Assert.Equal(ModuleState.RespinState.ACTIVE, ModuleState.currentRespinState);
        MachineFiles.Read<PayoutResult>("""{ "moduleState": {} }""");
        MachineFiles.Read<PayoutResult>("{}");
        // A payout without a module state reads none, so the respin finishes on the next state read.
        Assert.Equal(ModuleState.RespinState.FINISHING, ModuleState.currentRespinState);
    }

    /// <summary>
    /// A name must match in exact case, though a number in text is taken as the member's value.
    /// Anything else, null included, becomes CLOSE with a warning. CreateAction returns null in all
    /// of these cases.
    /// </summary>
    [Theory]
    [InlineData("\"PLAY_MACHINE\"", DialogActionDefinition.ActionType.PLAY_MACHINE, null)]
    [InlineData("\"OPEN_VIEW\"", DialogActionDefinition.ActionType.OPEN_VIEW, null)]
    [InlineData("\"2\"", DialogActionDefinition.ActionType.OPEN_VIEW, null)]
    [InlineData("\"open_view\"", DialogActionDefinition.ActionType.CLOSE, "Invalid ActionType enum: open_view")]
    [InlineData("\"SOMETHING_NEW\"", DialogActionDefinition.ActionType.CLOSE, "Invalid ActionType enum: SOMETHING_NEW")]
    [InlineData("null", DialogActionDefinition.ActionType.CLOSE, "Invalid ActionType enum: ")]
    public void A_dialog_button_of_any_kind_has_no_action_of_its_own(string actionType, DialogActionDefinition.ActionType type, string? warning)
    {
        // The action type is pasted in as raw JSON, so the test data carries its own quotes and
        // can also pass a bare null.
        var message = MachineFiles.Read<DialogMessageDefinition>("{ \"title\": \"t\", \"action\": { \"actionType\": " + actionType + " } }");
        Assert.Equal(type, message.action!.type);
        Assert.Null(message.action.CreateAction());
        var warnings = log.Warnings.Where(w => w.Contains("Invalid ActionType enum", StringComparison.Ordinal)).ToList();
        // Both sides are trimmed because the expected warning for null ends in a space after the
        // colon.
        if (warning is null) Assert.Empty(warnings);
        else Assert.Contains(warnings, w => w.TrimEnd().EndsWith(warning.TrimEnd(), StringComparison.Ordinal));
    }

    /// <summary>
    /// Five flags fit the machine and are kept. Three are dropped with a logged message, and an
    /// empty array stays empty without one. An empty result stands for every reel.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    public void Affected_reels_of_the_wrong_count_affect_every_reel(int count, int kept)
    {
        // The expected count of 5 depends on the current machine, so its user state and content
        // are set before the JSON is read.
        UserGameData.instance.SetUserMachineState("frostpeak", new UserMachineState());
        UserGameData.instance.SetCurrentMachineContent(new MachineContentItem { id = "frostpeak" });
        try
        {
            var info = MachineFiles.Read<SubstitutionSymbolInfo>("{ \"affectedReels\": [" + string.Join(",", Enumerable.Repeat("true", count)) + "] }");
            Assert.Equal(kept, info.affectedReels.Length);
            Assert.Equal(count is 3, log.Shipped.Any(l => l.message.StartsWith("Invalid number of affectedReels in SubstitutionSymbolInfo. Found 3. Expected 5", StringComparison.Ordinal)));
        }
        finally
        {
            // Cleared even when an assertion fails, because later tests see the same UserGameData
            // instance.
            UserGameData.instance.SetCurrentMachineContent(null);
            UserGameData.instance.SetUserMachineStates(null);
        }
    }
}

/// <summary>
/// Covers records that are completed after reading, through lists joined, positions numbered and
/// defaults filled in, and checks that missing required lists make the read fail.
/// </summary>
public sealed class GlobalSlotRecordTests : IDisposable
{
    readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    [Fact]
    public void Global_overlays_prize_chest_tiers_and_settings_are_finished_once_read()
    {
        var overlays = MachineFiles.Read<OverlayDefinitionsJsonObject>("""
            { "all": [ { "overlayKey": "first" } ], "jackpotGems": [ { "overlayKey": "g1" }, { "overlayKey": "g2" } ], "prizeChests": [ { "overlayKey": "c1" } ] }
            """);
        // The other groups are appended to the entries already in "all", jackpot gems before prize
        // chests, and order within a group is kept.
        Assert.Equal(new[] { "first", "g1", "g2", "c1" }, overlays.all.Select(o => o.overlayKey));

        var chests = MachineFiles.Read<PrizeChestJsonObject>("""{ "betTiers": [ {}, {}, {} ] }""");
        // The JSON tiers carry no index, so each must get its position in the list. An index past
        // the end or below zero gives null.
        Assert.Equal(new[] { 0, 1, 2 }, chests.betTiers!.Select(t => t.index));
        Assert.Null(chests.GetByIndex(3));
        Assert.Null(chests.GetByIndex(-1));
        Assert.Contains(log.Warnings, w => w == "Tried to get prize chest bet tier for out of range index: -1");

        var settings = MachineFiles.Read<SettingsJsonObject>("""{ "deviceInputBlacklist": ["Pixel 3A"] }""");
        // Device names are compared without regard to case. The JSON sets none of the three values
        // checked below, so those are defaults.
        Assert.True(settings.IsDeviceBlacklisted("PIXEL 3a"));
        Assert.Equal((1.0f, 30, 1.5f), (settings.LOBBY_INTRO_ANIMATION_TIME_OUT, settings.PURCHASE_MAX_RETRIES, settings.PURCHASE_RETRY_TIME));
    }

    /// <summary>
    /// The first case does supply prizeChests and must still fail, so that list alone is not
    /// enough. The type arrives as test data, which is why the serializer is called with it
    /// directly, and any kind of exception is accepted.
    /// </summary>
    [Theory]
    [InlineData("""{ "prizeChests": [] }""", typeof(OverlayDefinitionsJsonObject))]
    [InlineData("{}", typeof(PrizeChestJsonObject))]
    [InlineData("{}", typeof(SettingsJsonObject))]
    public void A_global_file_without_its_required_list_fails_to_read(string json, Type type) =>
        Assert.ThrowsAny<Exception>(() => Newtonsoft.Json.JsonConvert.DeserializeObject(json, type));
}
