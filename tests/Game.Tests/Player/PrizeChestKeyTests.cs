/*
 * Checks what a chest-key overlay result does to the player and to economy tracking, and how a
 * spin win is classified when it is tracked. The tests set shared state first (the tiers or
 * challenges held by GlobalGameData and the fields of UserGameData.instance), then call the player
 * update or TrackCoinStats, and read back the "economy" calls the test bed recorded. The bed has
 * to exist before that state is filled, so it is the first statement of each test. The daily
 * challenge test also changes static hooks and a manager, and undoes part of that itself in a
 * finally block.
 */
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Kit;
using Newtonsoft.Json;
using Varnog.Engine;

namespace Korvo.Game.Tests.Player;

public class PrizeChestKeyTests
{
    /// <summary>
    /// Installs two tiers whose list position is the number that keyType and the keyProgress keys
    /// refer to: 0 is Bronze, needing 5 keys, and 1 is Gold, needing 3. Reordering the JSON changes
    /// the meaning of the numbers used in the tests below.
    /// </summary>
    static GlobalGameData WithTiers()
    {
        var data = new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        data.SetPrizeChestData(JsonConvert.DeserializeObject<PrizeChestJsonObject>(
            """{"betTiers":[{"name":"Bronze","qualifyingBet":100,"lootTable":{"keyRequirement":5}},{"name":"Gold","qualifyingBet":5000,"lootTable":{"keyRequirement":3}}]}"""));
        return data;
    }

    /// <summary>A spin's overlay result as the server sends it, read the way a reply is read.</summary>
    static ModuleState Chest(string data) => new()
    {
        overlayResultInfoList = [JsonConvert.DeserializeObject<OverlayResultInfo>($$"""{"overlayType":"CHEST_KEYS","data":{{data}}}""")!],
    };

    [Fact]
    public void Key_counts_are_read_from_the_player_state_once_per_new_player_record()
    {
        using var bed = new KitTestBed();
        var tiers = WithTiers().prizeChestData!.betTiers!;
        var player = UserGameData.instance;
        player.prizeChestProgressState.keyProgress["1"] = 2;
        // The flag lets the next call read the player's progress. With only key "1" present, Gold
        // shows 2/3, and Bronze, which has no entry, shows 0/5.
        UserGameData.shouldUpdatePrizeChestKeyAmounts = true;

        player.SetPrizeChestKeyAmounts();
        Assert.Equal(("0/5", "2/3"), (tiers[0].GetKeyCountFormatted(), tiers[1].GetKeyCountFormatted()));

        // Later starts of the chest view keep what the spins have counted since.
        tiers[1].SetKeyCount(3);
        // The stored progress is set to a value other than the tier's count, so a second read
        // would show up as 0 instead of the 3 set by hand.
        player.prizeChestProgressState.keyProgress["1"] = 0;
        player.SetPrizeChestKeyAmounts();
        Assert.Equal(3, tiers[1].GetKeyCount());
    }

    [Fact]
    public void A_key_and_the_prizes_of_the_chest_it_opened_are_each_tracked()
    {
        using var bed = new KitTestBed();
        // Four Bronze keys are set on the tier beforehand, and the key_won call is expected to
        // report that 4 as its total, with 1 as the amount won.
        WithTiers().prizeChestData!.betTiers![0].SetKeyCount(4);
        var player = UserGameData.instance;
        player.magicSpinsState.collectedMagicSpinGems = 6;
        player.prizeChestProgressState.keyProgress["1"] = 2;
        // Eight prizes go in and six tracked rows come out, in list order. Types 0, 3 and 4 carry
        // no amount and are expected to count as 1. The totals come from different places: 6 is
        // the player's gem count, and the 2 for the gold key matches keyProgress["1"].
        var module = Chest("""
            {"keyType":0,"prizes":[
              {"type":0},{"type":1,"data":{"amount":3}},{"type":2,"data":{"amount":1}},{"type":3},
              {"type":4,"data":{"keyType":1}},{"type":5,"data":{"amount":25000}},{"type":6,"data":{"campaignId":"none"}},{"type":9,"data":{"amount":7}}]}
            """);

        player.UpdateWithPrizeChestInfo(module);

        // The first call is the key itself, which is why the prize checks skip one.
        var calls = bed.Calls("economy").ToList();
        Assert.Equal(("bronze_key", "key_won", 1d, 4d), (calls[0].Name, calls[0].Taxonomy!.Phylum, (double?)calls[0]["amount1"], (double?)calls[0]["totalAmount"]));
        var prizes = calls.Skip(1).Select(c => (c.Name ?? string.Empty, (double?)c["amount1"], (double?)c["totalAmount"])).ToList();
        Assert.Equal(new (string, double?, double?)[]
        {
            ("daily_bonus", 1, 4), ("magic_spins", 3, 0), ("magic_spin_gems", 1, 6), ("free_spins", 1, 0),
            ("gold_key", 1, 2), ("coins", 25000, 4),
        }, prizes);
        // A campaign prize that is no bonus-XP campaign, and an unknown prize, name no currency: nothing is sent for them.
        Assert.All(calls.Skip(1), c => Assert.Equal(("open_chest", "bronze"), (c.Taxonomy!.Phylum, c.Taxonomy.Genus)));
        Assert.Contains("GAMEPLAY-ERROR: Undefined prize type of prize chest.", bed.Log.Errors);
    }

    [Fact]
    public void A_campaign_prize_replaces_the_player_campaigns_and_a_result_without_prizes_or_tier_changes_nothing()
    {
        using var bed = new KitTestBed();
        WithTiers();
        var player = UserGameData.instance;
        player.userCampaigns = new() { ["old"] = 1 };
        var posted = 0;
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.ON_USER_CAMPAIGNs_UPDATED, _ => posted++);

        // With two tiers, keyType 7 matches none. Neither this result, which has no prizes list,
        // nor a null module may touch the campaigns or send a call.
        player.UpdateWithPrizeChestInfo(Chest("""{"keyType":7}"""));
        player.UpdateWithPrizeChestInfo(null);
        Assert.Equal(new Dictionary<string, long> { ["old"] = 1 }, player.userCampaigns);
        Assert.Empty(bed.Calls("economy"));

        // The unknown tier stops the tracking but not the campaign prize. The new map takes the
        // place of the old one, so "old" is gone rather than merged with "xp2".
        player.UpdateWithPrizeChestInfo(Chest("""{"keyType":7,"prizes":[{"type":6,"data":{"userCampaigns":{"xp2":3}}}]}"""));
        // Runs the notification centre before the count is read, so that a queued notice has
        // reached the observer.
        korvo.notifications.NotificationCenter.instance.Update();
        Assert.Equal(new Dictionary<string, long> { ["xp2"] = 3 }, player.userCampaigns);
        Assert.Equal(1, posted);
        // The tier the keys name is unknown: nothing to track.
        Assert.Empty(bed.Calls("economy"));
    }

    [Fact]
    public void The_coins_a_chest_paid_are_left_out_of_the_spin_win()
    {
        using var bed = new KitTestBed();
        WithTiers();
        // Two coin prizes of 400 and 100 sit in one chest, so both must be summed: 1500 - (400 +
        // 100) leaves 1000 as the tracked spin win.
        var spin = new SpinServletResult { payoutResult = new PayoutResult { moduleState = Chest("""{"keyType":0,"prizes":[{"type":5,"data":{"amount":400}},{"type":5,"data":{"amount":100}}]}""") } };

        UserGameDataTrackManager.TrackCoinStats(1500, CoinChangedReason.SPIN, spin);

        var win = Assert.Single(bed.Calls("economy"));
        Assert.Equal(1000d, win["amount1"]);
    }
}

/// <summary>
/// Covers when a spin win is reported as a daily challenge reward rather than an ordinary reel win,
/// including the day number and win class sent with it.
/// </summary>
public class DailyChallengeWinTests
{
    /// <summary>
    /// The first row meets the four conditions: feature active, free spin job running, action
    /// GIFT_FREESPINS and target equal to the current machine. Each later row breaks exactly one of
    /// them and must fall back to reels_won with no day.
    /// </summary>
    [Theory]
    [InlineData(true, true, "GIFT_FREESPINS", "m", "lvc_challenge_reward", 3d)]
    [InlineData(true, false, "GIFT_FREESPINS", "m", "reels_won", 0d)]
    [InlineData(true, true, "SPIN_COUNT", "m", "reels_won", 0d)]
    [InlineData(true, true, "GIFT_FREESPINS", "other", "reels_won", 0d)]
    [InlineData(false, true, "GIFT_FREESPINS", "m", "reels_won", 0d)]
    public void A_win_from_a_challenges_gifted_free_spins_on_its_machine_counts_as_the_challenge_reward(
        bool active, bool jobRunning, string action, string target, string kind, double day)
    {
        using var bed = new KitTestBed();
        UserGameData.instance.SetCurrentMachineContent(new MachineContentItem { id = "m" });
        // With a bet of 100, the win of 5000 is 50 times the bet, which is expected to be classed
        // as big_win when it counts as a reel win.
        UserGameData.instance.SetUserMachineState("m", new UserMachineState { betCost = 100 });
        // Day 3's first challenge of the variant, played on the target machine.
        var madeHub = GlobalGameData.instance is null;
        // An existing hub is reused, and only one made here is destroyed at the end.
        var hub = GlobalGameData.instance ?? new Varnog.Engine.GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        // The map is keyed by variant and then by the day as text, so "v" and "3" must agree with
        // activeVariant and activeDay in the player state below.
        hub.SetDailyChallengesV2Data(new IntermediateJsonObjects.DailyChallengesV2JsonObject
        {
            dailyChallengesVariantMap = new()
            {
                ["v"] = new Features.DailyChallengesV2.Data.DailyChallengesV2Data { dailyChallengesList = new() { ["3"] = [new ChallengeV2TaskData { action = action, goal = 5 }] } },
            },
        });
        UserGameData.instance.dailyChallengesV2State = new Features.DailyChallengesV2.DailyChallengesV2State
        {
            activeDay = 3, activeVariant = "v",
            task = new ChallengeTaskState { goal = 5, targetList = [new ChallengeTargetState { name = "MACHINE", value = target }] },
        };
        NavService.lastRequestedMachineId = "m";
        Features.DailyChallengesV2.DailyChallengesV2RampManager.IsActiveAndUnlocked = () => active;
        Features.DailyChallengesV2.DailyChallengesV2Manager.Ensure().isFreeSpinJobRunning = jobRunning;
        try
        {
            UserGameDataTrackManager.TrackCoinStats(5000, CoinChangedReason.SPIN, new SpinServletResult());

            var win = Assert.Single(bed.Calls("economy"));
            Assert.Equal(kind, win.Taxonomy!.Phylum);
            // A call without amount2 reads as 0, which is what the reels_won rows expect.
            Assert.Equal(day, win["amount2"] ?? 0d);
            // A challenge's reward is not weighed against the bet.
            Assert.Equal(kind == "reels_won" ? "big_win" : string.Empty, win.Taxonomy.Class ?? string.Empty);
        }
        finally
        {
            // The manager and the hub's challenge data outlive the test method, so they are
            // cleared even when an assertion fails.
            Features.DailyChallengesV2.DailyChallengesV2Manager.Shutdown();
            hub.SetDailyChallengesV2Data(null);
            if (madeHub) Varnog.Engine.EngineObject.DestroyImmediate(hub.gameObject);
        }
    }
}
