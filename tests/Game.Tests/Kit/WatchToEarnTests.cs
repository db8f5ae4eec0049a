/*
 * Pins down when WatchToEarnState offers another ad and how many spins that ad and the already
 * banked ones are worth. The tests build a state by hand, fill its lastKnownRewardDefinition and
 * ask it questions, inside a KitTestBed that is created first. Part of the answer comes from
 * shared data: UserGameData.instance supplies the ad index and the machine states, and a reward
 * name seen once is remembered beyond the state that held it. SyncWithServerResponse is the path
 * by which server answers enter a state.
 */
using korvo;

namespace Korvo.Game.Tests.Kit;

public class WatchToEarnTests
{
    /// <summary>
    /// Index 7 is past the end and gives the last count, 30; -1 gives the first, 5; 1 is in range
    /// and gives the second, 10. The test sets no list itself.
    /// </summary>
    [Theory]
    [InlineData(7, 30)]
    [InlineData(-1, 5)]
    [InlineData(1, 10)]
    public void The_spins_of_the_next_ad_follow_the_consecutive_ad_index_clamped_to_the_list(int index, int spins)
    {
        using var bed = new KitTestBed();
        UserGameData.instance.consecutiveAdIndex = index;
        Assert.Equal(spins, new WatchToEarnState().GetSpinsForNextAd());
    }

    [Fact]
    public void A_named_reward_is_remembered_and_a_later_unnamed_one_still_shows_ads()
    {
        using var bed = new KitTestBed();
        var state = new WatchToEarnState();
        Assert.False(state.HasAds());

        state.lastKnownRewardDefinition.name = "w2e";
        Assert.True(state.HasAds());
        // A brand-new state has no name of its own, so a true answer here means the name was
        // remembered outside the instance.
        Assert.True(new WatchToEarnState().HasAds());
    }

    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(3, 3, false)]
    public void Ads_can_be_watched_while_the_period_limit_is_not_reached(int watched, int limit, bool can)
    {
        using var bed = new KitTestBed();
        var state = new WatchToEarnState { adsThisPeriod = watched };
        state.lastKnownRewardDefinition.name = "w2e";
        state.lastKnownRewardDefinition.perPeriodViewLimit = limit;
        // The limit is exclusive: with 3 allowed, 0 watched passes and 3 watched does not. The
        // name is set beforehand because a state without one has no ads at all.
        Assert.Equal(can, state.CanWatchAds());
    }

    [Fact]
    public void A_server_answer_updates_the_kept_definition_in_place_and_a_missing_one_is_reported()
    {
        using var bed = new KitTestBed();
        var state = new WatchToEarnState();
        // Held before the syncs so that Assert.Same can show the definition object is updated and
        // not swapped for the answer's.
        var kept = state.lastKnownRewardDefinition;
        var answer = new WatchToEarnState { adsThisPeriod = 2, lastWatchPeriodStartTimestamp = 99 };
        answer.lastKnownRewardDefinition.machineIds.Add("pharaoh");
        answer.lastKnownRewardDefinition.coverBet = 500;

        state.SyncWithServerResponse(answer);
        state.SyncWithServerResponse(new WatchToEarnState { adsThisPeriod = 3, lastKnownRewardDefinition = null! });
        state.SyncWithServerResponse(null);

        Assert.Same(kept, state.lastKnownRewardDefinition);
        // The second answer lacks a definition but still counts: adsThisPeriod goes 2 to 3 and the
        // timestamp 99 falls back to that answer's 0. The coverBet of 500 survives from the first
        // answer, and the null answer changes nothing.
        Assert.Equal((3, 0L, 500L), (state.adsThisPeriod, state.lastWatchPeriodStartTimestamp, kept.coverBet));
        Assert.Equal(new[] { "pharaoh" }, kept.machineIds);
        Assert.NotSame(answer.lastKnownRewardDefinition.machineIds, kept.machineIds);
        Assert.Contains("LOGIC-ERROR: Null 'watchToEarnRewardDefinition' received from w2e/claim request", bed.Log.Errors);
        Assert.Contains("LOGIC-ERROR: Null 'watchToEarnState' received from w2e/claim request", bed.Log.Errors);
    }

    [Theory]
    [InlineData("frostpeak", 45, false)]
    [InlineData("watchtoearn/frostpeak", 40, true)]
    public void Banked_spins_are_the_watch_to_earn_bonus_of_the_reward_machines_ad_copy_and_cap_further_ads(string listed, int banked, bool can)
    {
        using var bed = new KitTestBed();
        var player = UserGameData.instance;
        // Index 1 makes the next ad worth 10 spins, as in the clamping test. Added to the banked
        // spins that is 45 + 10 = 55, which is refused, and 40 + 10 = 50, which is allowed.
        player.consecutiveAdIndex = 1;
        // Two decoys surround the right bonus: 3 spins of another bonus type in the same stack,
        // and 99 on the plain machine. Counting either would change the expected number. The
        // reward may list the machine with or without the "watchtoearn/" prefix.
        player.machineStates = new Dictionary<string, UserMachineState>(StringComparer.Ordinal)
        {
            ["watchtoearn/frostpeak"] = new() { bonusGameStack = [new FreeSpinBonusInstance { freeSpins = 3 }, new WatchToEarnBonusInstance { freeSpins = banked }] },
            ["frostpeak"] = new() { bonusGameStack = [new WatchToEarnBonusInstance { freeSpins = 99 }] },
        };
        var state = new WatchToEarnState();
        state.lastKnownRewardDefinition.name = "w2e";
        state.lastKnownRewardDefinition.perPeriodViewLimit = 5;
        state.lastKnownRewardDefinition.machineIds = [listed];

        Assert.Equal(banked, state.GetBankedSpins());
        Assert.Equal(can, state.CanWatchAds());
        state.lastKnownRewardDefinition.machineIds = ["elsewhere"];
        Assert.Equal(0, state.GetBankedSpins());
    }

    [Fact]
    public void Without_fake_ads_an_ad_is_ready_once_the_ad_client_has_started()
    {
        using var bed = new KitTestBed();
        // IsAdReady is static and takes no state, so the player's own state is prepared here
        // instead of a new one. Name and limit are set before the first check, which leaves
        // InitializeAds as the one thing that changes between the two answers.
        var state = UserGameData.instance.watchToEarnState;
        state.lastKnownRewardDefinition.name = "w2e";
        state.lastKnownRewardDefinition.perPeriodViewLimit = 3;
        Assert.False(WatchToEarnState.IsAdReady());

        VideoAdsManager.InitializeAds();
        Assert.True(WatchToEarnState.IsAdReady());
    }
}
