/*
 * Checks the battle pass scoring by calling its logic directly, without a server. One hand-built
 * variant and rule set with small round numbers serve the scoring tests, and a test that scores or
 * adds points takes its own PassState from Fresh, because those calls change the state they are
 * given. The season table, the data file parser and the experiment switch are tried on inputs of
 * their own.
 */
using System.Text.Json.Nodes;
using Varnog.Server.Liveops.BattlePass;

namespace Varnog.Server.Tests.Liveops;

/// <summary>The pass's scoring and gold track on the server, on a small variant.</summary>
public class BattlePassLogicTests
{
    static PassTask Task(string action, long goal, string difficulty = "EASY", string? machine = null) => new(action, goal, difficulty, machine, action, null);

    /// <summary>
    /// The track ends at the last milestone, 2,000 points. The closing dictionary gives the coins
    /// for a completion by difficulty, while the points by difficulty stand in Rules.
    /// </summary>
    static readonly PassVariant Variant = new(
        [new PassMilestone(500, null, null), new PassMilestone(1000, null, null), new PassMilestone(2000, null, null)],
        new Dictionary<string, IReadOnlyList<PassTask>> { ["0"] = [Task("SPINS", 2), Task("BIG_WINS", 1, "HARD"), Task("BETS", 1000, "EASY", "frostpeak")] },
        [Task("COIN_WINS", 100, "INFINITE"), Task("WINS", 1, "INFINITE")],
        new Dictionary<string, long> { ["EASY"] = 10, ["HARD"] = 40, ["INFINITE"] = 5 }, "bp_gold");

    static readonly BattlePassRules Rules = new(86400, new Dictionary<string, long> { ["EASY"] = 300, ["HARD"] = 800 }, 100,
        new Dictionary<string, PassVariant> { ["v"] = Variant });

    static PassState Fresh() => BattlePassLogic.NewSeason(Rules, new BattlePassSeason(1, 0, 86400 * 28, "v"), Variant, 3600);

    /// <summary>
    /// A big win starts at exactly ten times the bet: on a bet of 100 a win of 999 counts 0 and
    /// 1,000 counts 1. A free spin adds nothing to SPINS or BETS but still counts towards wins.
    /// </summary>
    [Theory]
    [InlineData("SPINS", 100, 0, false, 1)]
    [InlineData("SPINS", 100, 0, true, 0)]
    [InlineData("WINS", 100, 1, true, 1)]
    [InlineData("BETS", 100, 0, false, 100)]
    [InlineData("BETS", 100, 0, true, 0)]
    [InlineData("COIN_WINS", 100, 250, true, 250)]
    [InlineData("BIG_WINS", 100, 999, false, 0)]
    [InlineData("BIG_WINS", 100, 1000, false, 1)]
    [InlineData("GIFT_FREESPINS", 100, 1000, false, 0)]
    [InlineData("INFINITE_JACKPOT", 100, 1000, false, 0)]
    public void A_spin_counts_by_its_action(string action, long bet, long win, bool freeSpin, long amount) =>
        Assert.Equal(amount, BattlePassLogic.Amount(action, bet, win, freeSpin));

    [Fact]
    public void Completions_add_points_and_coins_and_move_the_infinite_challenge_on_leaving_the_unlocks_to_the_seasons_bets()
    {
        var state = Fresh();
        Assert.Null(BattlePassLogic.ScoreSpin(Rules, state, Variant, "emberways", 0, 0, true)); // nothing counts a free spin without a win

        // One spin of the two needed and no win complete nothing, but the progress stays in the
        // state for the next call.
        var first = BattlePassLogic.ScoreSpin(Rules, state, Variant, "emberways", 100, 0, false)!;
        Assert.Equal((0L, 0L), (first.Coins, state.BattlePassPoints));
        // Second spin: SPINS done (300, 10); a 10x win: BIG_WINS done (800, 40); the win also completes infinite 0 (100, 5).
        var second = BattlePassLogic.ScoreSpin(Rules, state, Variant, "emberways", 100, 1000, false)!;
        Assert.Equal(55, second.Coins);
        Assert.Equal(1200, state.BattlePassPoints);
        // Reached milestones unlock only once the season's bets cover them, which the spin's transaction decides.
        Assert.Equal([PassState.Default, PassState.Default, PassState.Default], state.FreeRewardsStatus);
        // The win that finished COIN_WINS is not carried over: the next challenge, WINS, starts at
        // 0 of its goal of 1.
        Assert.Equal((1, 0L, 1L), (state.ActiveInfiniteChallengeState!.ActiveChallengeIndex, state.ActiveInfiniteChallengeState.ActiveChallengeState!.Progress,
            state.ActiveInfiniteChallengeState.ActiveChallengeState.Goal));
        // The machine task counts only on its machine.
        Assert.Equal(0, state.ActiveDailyChallengeState!.ActiveDailyChallenges[2].Progress);
        // A single bet of 1,000 on the named machine meets the last open daily task, so the daily
        // challenge as a whole completes.
        BattlePassLogic.ScoreSpin(Rules, state, Variant, "frostpeak", 1000, 0, false);
        Assert.Equal(PassState.Completed, state.ActiveDailyChallengeState.State);
    }

    [Fact]
    public void The_gold_pass_opens_below_the_first_waiting_free_reward_and_points_stop_at_the_tracks_end()
    {
        var state = Fresh();
        state.BattlePassPoints = 900;
        state.FreeRewardsStatus = [PassState.Collected, PassState.Default, PassState.Default];
        // 900 + 300 = 1,200 passes the milestones at 500 and 1,000 but not 2,000, so two gold
        // rewards unlock, the first of them beside a free reward already collected.
        BattlePassLogic.ApplyGoldPass(state, Variant, 300);
        Assert.Equal(1200, state.BattlePassPoints);
        Assert.Equal([PassState.Collected, PassState.Unlocked, PassState.Default], state.FreeRewardsStatus);
        Assert.Equal([PassState.Unlocked, PassState.Unlocked, PassState.Default], state.GoldRewardsStatus);

        // 1,200 + 5,000 would be 6,200; the total is held at 2,000, which still reaches the third
        // milestone.
        BattlePassLogic.AddPoints(state, Variant, 5000);
        Assert.Equal(2000, state.BattlePassPoints);
        Assert.All(state.GoldRewardsStatus!, s => Assert.Equal(PassState.Unlocked, s));
    }

    /// <summary>
    /// A season's end is exclusive: the second that completes 28 days belongs to version 2. Before
    /// the first start there is no season, so the version is null.
    /// </summary>
    [Theory]
    [InlineData("2025-12-01T00:00:00Z", 28, "2025-12-01T00:00:00Z", 1)]
    [InlineData("2025-12-01T00:00:00Z", 28, "2025-12-28T23:59:59Z", 1)]
    [InlineData("2025-12-01T00:00:00Z", 28, "2025-12-29T00:00:00Z", 2)]
    [InlineData("2025-12-01T00:00:00Z", 28, "2025-11-30T23:59:59Z", null)]
    public void Seasons_follow_one_another_from_the_first_start(string first, int days, string at, int? version)
    {
        var seasons = new BattlePassSeasons(DateTimeOffset.Parse(first).ToUnixTimeSeconds(), days, "v");
        Assert.Equal(version, seasons.At(DateTimeOffset.Parse(at).ToUnixTimeSeconds())?.Version);
    }

    [Fact]
    public void A_broken_data_file_gives_no_rules()
    {
        Assert.Null(BattlePassRules.Parse("{"u8.ToArray()));
        // Text that cannot be read as JSON gives null, but a value of the wrong type inside
        // readable JSON still gives a rules object.
        Assert.NotNull(BattlePassRules.Parse("""{"battlePassConfigMap":{"v":{"milestoneRewardList":[{"milestonePoint":"x"}]}}}"""u8.ToArray()));
        var experiments = new JsonArray(new JsonObject { ["experiment"] = "qrx_battlepass_ramp", ["variables"] = new JsonObject { ["enabled"] = "false" } });
        Assert.False(BattlePassLogic.IsSwitchedOn(experiments));
    }
}
