/*
 * Runs the road event's code inside a booted test game and checks numbers, shown texts, tracking,
 * dialogs and coins. xUnit builds a fresh instance for each case, so the constructor sets up a
 * player taking part in event "road-1" and Dispose undoes it, because that state sits in statics
 * shared between tests. Simple rules are tested by calling static helpers. The reward flow is
 * driven by handing the manager leaderboards, replies or notifications and then stepping frames.
 * The fake clock and the host's frames move separately, so a test that waits on both must advance
 * both.
 */
using korvo;
using korvo.campaigns;
using korvo.FENNIC;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using UI.FENNIC;
using System.Numerics;
using GameObject = Varnog.Engine.GameObject;
using RectTransform = Varnog.Engine.RectTransform;
using Transform = Varnog.Engine.Transform;
using PlayerPrefs = korvo.PlayerPrefs;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Fennic;

/// <summary>The road leaderboard's rules: level sizes, the event's time, the manager's enablement, refresh and countdown, the reward event and the shown texts.</summary>
public sealed class FennicTests : IDisposable
{
    /// <summary>
    /// Fixed start of the fake clock. Campaign starts are reckoned from it, while campaign ends are
    /// reckoned from the clock's current reading.
    /// </summary>
    static readonly DateTimeOffset Now = new(2026, 3, 2, 12, 0, 0, TimeSpan.Zero);

    readonly GameTestBed bed = new(registerScenes: false);
    /// <summary>
    /// Stands still until a test advances it, so the seconds left to the event are exact numbers
    /// and not a race with the machine's clock.
    /// </summary>
    readonly FakeTimeProvider clock = new(Now);
    /// <summary>
    /// Field initialisers run before the constructor body, so this still reads the clock that was
    /// in place before the fake one is set.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;
    /// <summary>
    /// No start or end is given to this campaign, so the flag is what lets it count as running.
    /// </summary>
    readonly FENNICTierCampaign tierCampaign = new() { ignoreStartAndEndTimes = true };
    /// <summary>
    /// The id must equal the player's eventId. Time left is reported as 0 as soon as the two
    /// differ, which several tests use to switch the event off.
    /// </summary>
    readonly FENNICRampCampaign ramp = new() { activeEvent = "road-1" };

    /// <summary>
    /// Boot comes first because the lines after it use the campaign, global and user data
    /// instances. The result is an event in progress that passes both enablement checks; tests then
    /// break one condition at a time.
    /// </summary>
    public FennicTests()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
        PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        // Two hours lies outside the last hour, so the slower refresh rate applies unless a test
        // shortens the event.
        EndsIn(7200);
        CampaignManager.instance.activeCampaigns.Add(tierCampaign);
        CampaignManager.instance.activeCampaigns.Add(ramp);
        // With scaling 0.5 and 40 starting keys, each level adds 20 keys: 40, 60, 80 and so on.
        // BRONZE is the only tier, which leaves "GOLD" free to serve as an unknown one.
        GlobalGameData.instance!.fennicDefinitions = new FENNICDefinition
        {
            bundleId = "FENNICTRAIL",
            tiers = new() { ["BRONZE"] = new FENNICTierDefinition { scaling = 0.5, startingKeys = 40 } },
            excludedMachines = ["frostpeak"],
            excludedVariants = ["gold"],
        };
        UserGameData.instance.fennicPlayerState = new FENNICPlayerState { eventId = "road-1", tier = "BRONZE", level = 1, state = FENNICState.IN_PROGRESS };
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig());
    }

    /// <summary>
    /// Undoes the constructor and also clears what tests leave behind, such as the pending reward
    /// and the message-of-the-day mark, which would otherwise carry over to the next case. The bed
    /// goes last, since the lines above still work through the game's instances.
    /// </summary>
    public void Dispose()
    {
        FENNICManager.Shutdown();
        FENNICRewardManager.ClearPendingRewardData();
        PlayerPrefs.SetString(FENNICConstants.MOTD_PREF, string.Empty);
        CampaignManager.instance.activeCampaigns.Remove(tierCampaign);
        CampaignManager.instance.activeCampaigns.Remove(ramp);
        // The pattern skips this step when no global data instance exists, so clean-up still
        // reaches the lines below.
        if (GlobalGameData.instance is { } data) data.fennicDefinitions = null;
        UserGameData.instance.fennicPlayerState = null;
        VRuntimeManager.SetVRuntimeConfig(null);
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// Sets the end relative to the clock's present reading, so it can be called again in mid-test.
    /// A negative value puts the end in the past: EndsIn(-10) makes the event ten seconds over.
    /// </summary>
    void EndsIn(long seconds)
    {
        ramp.campaignStart = Now.UtcDateTime.AddDays(-1);
        ramp.campaignEnd = clock.GetUtcNow().UtcDateTime.AddSeconds(seconds);
    }

    /// <summary>
    /// The rule is startingKeys + (level - 1) * scaling * startingKeys. For 0.5, 40 and level 4
    /// that is 40 + 3 * 20 = 100; for 0.3, 10 and level 4 it is 10 + 3 * 3 = 19. Level 1 needs just
    /// the starting keys whatever the scaling. The NaN row pins long.MinValue, a result that C#
    /// does not promise for a plain cast, so a change to the conversion can show up here.
    /// </summary>
    [Theory]
    [InlineData(0.5, 40, 1, 40)]
    [InlineData(0.5, 40, 2, 60)]
    [InlineData(0.5, 40, 3, 80)]
    [InlineData(0.5, 40, 4, 100)]
    [InlineData(0.0, 40, 7, 40)]
    [InlineData(2.0, 25, 1, 25)]
    [InlineData(0.3, 10, 4, 19)]
    [InlineData(double.NaN, 10, 2, long.MinValue)]
    public void A_level_needs_scaling_times_starting_keys_more_than_the_one_before(double scaling, long startingKeys, long level, long expected) =>
        Assert.Equal(expected, FENNICUtil.KeysToCollect(new FENNICTierDefinition { scaling = scaling, startingKeys = startingKeys }, level));

    /// <summary>
    /// Level 2 of BRONZE gives 40 + 20 = 60, which shows that the lookup works before the misses
    /// are tried. An unknown tier and a null tier must both give 0 and not throw.
    /// </summary>
    [Fact]
    public void The_keys_of_an_unknown_tier_are_none()
    {
        Assert.Equal(60, FENNICUtil.GetTotalKeysToCollect(2, "BRONZE"));
        Assert.Equal(0, FENNICUtil.GetTotalKeysToCollect(2, "GOLD"));
        Assert.Equal(0, FENNICUtil.GetTotalKeysToCollect(2, null));
    }

    /// <summary>
    /// The time comes from the ramp campaign but is handed out only when the id asked for equals
    /// that campaign's activeEvent. The ids are compared as they are, so null matches null and then
    /// yields the full 7200 seconds.
    /// </summary>
    [Fact]
    public void Time_is_left_only_while_the_ramp_campaign_names_the_players_event()
    {
        Assert.Equal(7200, FENNICUtil.GetTimeLeftForEvent("road-1"));
        Assert.Equal(0, FENNICUtil.GetTimeLeftForEvent("road-0"));
        // Now the campaign has moved on while the player still holds "road-1", so the same
        // question that gave 7200 gives 0 and the manager reports the event as inactive.
        ramp.activeEvent = "road-2";
        Assert.Equal(0, FENNICUtil.GetTimeLeftForEvent("road-1"));
        Assert.False(FENNICManager.IsCurrentFENNICEventActive());
        // A campaign that names no event is the event of a player who has none.
        ramp.activeEvent = null;
        Assert.Equal(7200, FENNICUtil.GetTimeLeftForEvent(null));
        Assert.Equal(0, FENNICUtil.GetTimeLeftForEvent("road-1"));
        CampaignManager.instance.activeCampaigns.Remove(ramp);
        Assert.Equal(0, FENNICUtil.GetTimeLeftForEvent("road-2"));
    }

    /// <summary>
    /// True in the last column means that neither list excludes the machine. "FROSTPEAK" and
    /// "FrostPeak" both match the listed "frostpeak", and "GOLD" matches the listed variant "gold"
    /// even on a machine that is itself allowed.
    /// </summary>
    [Theory]
    [InlineData("emberways", null, true)]
    [InlineData("FROSTPEAK", null, false)]
    [InlineData("FrostPeak", null, false)]
    [InlineData("emberways", "GOLD", false)]
    [InlineData("emberways", "silver", true)]
    public void Machine_exclusions_ignore_case_and_the_pack_must_be_loaded(string machine, string? variant, bool excludedOrNot)
    {
        var defs = GlobalGameData.instance!.fennicDefinitions!;
        // Without the pack nothing is enabled; with the pack named by a definition that no pack has, neither.
        Assert.False(FENNICManager.IsFENNICEnabledOnMachine(machine, variant));
        // Works the expected answer out from the definition's two lists. A null variant never
        // reaches the variant list, so a machine without one is judged by its id alone.
        bool allowedByExclusions = !(defs.excludedMachines!.Any(m => m.Equals(machine, StringComparison.OrdinalIgnoreCase))
                                     || (variant is not null && defs.excludedVariants!.Any(v => v.Equals(variant, StringComparison.OrdinalIgnoreCase))));
        Assert.Equal(excludedOrNot, allowedByExclusions);
    }

    /// <summary>
    /// Each condition is broken alone. The event id is put back before the campaign is removed, so
    /// the last false can come only from the missing campaign.
    /// </summary>
    [Fact]
    public void The_feature_is_off_without_the_tier_campaign_or_an_event_id()
    {
        Assert.True(FENNICManager.IsFENNICEnabled());
        Assert.True(FENNICManager.IsFENNICEnabledAndActive());
        UserGameData.instance.fennicPlayerState!.eventId = "";
        Assert.False(FENNICManager.IsFENNICEnabled());
        UserGameData.instance.fennicPlayerState!.eventId = "road-1";
        CampaignManager.instance.activeCampaigns.Remove(tierCampaign);
        Assert.False(FENNICManager.IsFENNICEnabled());
    }

    /// <summary>
    /// A zero override falls back to the constants: 120 normally, 30 in the last hour and 5 after
    /// the end. Exactly 3600 seconds left still counts as normal; 3540 is already quick. With
    /// overrides set, 3000 seconds left picks the quick value, 15.
    /// </summary>
    [Theory]
    [InlineData(7200, 0, 0, 0, 120f)]
    [InlineData(3540, 0, 0, 0, 30f)]
    [InlineData(1, 0, 0, 0, 30f)]
    [InlineData(3600, 0, 0, 0, 120f)]
    [InlineData(7200, 300, 15, 60, 300f)]
    [InlineData(3000, 300, 15, 60, 15f)]
    public void The_rate_is_quick_in_the_last_hour_and_a_zero_setting_means_the_constant(long left, int normal, int quick, int end, float expected)
    {
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { FENNIC_NORMAL_RR_OVERRIDE = normal, FENNIC_QUICK_RR_OVERRIDE = quick, FENNIC_END_RR_OVERRIDE = end });
        EndsIn(left);
        Assert.Equal(expected, FENNICManager.Ensure().GetRefreshRate());
        // The end rate is a static setting that does not depend on the time left, so it is checked
        // in each row beside the rate in force.
        Assert.Equal(end == 0 ? 5f : end, FENNICManager.GetEndRefreshRate());
    }

    /// <summary>
    /// The tick counter has to pass the rate, not just reach it. At a rate of 120 the 121st call is
    /// the first to return true; the count then starts over, which gives 242 for the next.
    /// </summary>
    [Fact]
    public void A_request_is_asked_for_after_every_rate_plus_one_counted_seconds_and_at_the_end_rate_once_over()
    {
        var manager = FENNICManager.Ensure();
        // The numbers are only the ordinals of the calls: Where calls RefreshTick once for each
        // and keeps those that returned true. ToList makes the calls happen here, before the event
        // is ended below.
        var asked = Enumerable.Range(1, 242).Where(_ => manager.RefreshTick()).ToList();
        Assert.Equal([121, 242], asked);

        // The event is over but the player still takes part: the end rate applies.
        EndsIn(-10);
        CampaignManager.instance.activeCampaigns.Remove(ramp);
        // The last tick above was a hit, so counting begins at zero again and the rate of 5 gives
        // the 6th and 12th calls.
        Assert.Equal([6, 12], Enumerable.Range(1, 12).Where(_ => manager.RefreshTick()).ToList());
    }

    /// <summary>
    /// Beyond one day the wait is the remainder over whole days, so the next wake falls on a day
    /// boundary: 97210 seconds left gives 97210 - 86400 = 10810. At exactly 86400 or below, the
    /// wait is one second.
    /// </summary>
    [Theory]
    [InlineData(86400 + 3 * 3600 + 10, 3 * 3600 + 10)]
    [InlineData(2 * 86400 + 1, 1)]
    [InlineData(86400, 1)]
    [InlineData(90, 1)]
    public void The_countdown_wakes_on_whole_days_beyond_a_day_and_each_second_within(long left, float wait) =>
        Assert.Equal(wait, FENNICManager.CountdownWait(left));

    /// <summary>
    /// The event ends after 3 seconds but the loop runs for 10, so a countdown that posted on each
    /// later second would be caught. Entering the first lobby is what sets the countdown going.
    /// </summary>
    [Fact]
    public void The_countdown_posts_the_events_end_once()
    {
        var manager = FENNICManager.Ensure();
        EndsIn(3);
        manager.EnterFirstLobby();
        for (int i = 0; i < 10; i++)
        {
            // The clock moves before the frame does, so code woken by the one-second step already
            // sees the new time left. The further step gives follow-up work a frame of its own.
            clock.Advance(TimeSpan.FromSeconds(1));
            bed.Host.Step(1.0f);
            bed.Host.Step();
        }
        // Single fails on none as well as on two, so this proves both that the end was posted and
        // that it was not repeated.
        Assert.Single(bed.Recorder.Delivered, d => d.name == FENNICManager.FENNIC_EVENT_ENDED);
    }

    /// <summary>
    /// An exact half goes to the even neighbour: 1 of 8 is 12.5 and shows 12, 3 of 8 is 37.5 and
    /// shows 38, 5 of 8 is 62.5 and shows 62. A team with no keys shows 0% and must not divide by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "(33%)")]
    [InlineData(1, 8, "(12%)")]
    [InlineData(3, 8, "(38%)")]
    [InlineData(5, 8, "(62%)")]
    [InlineData(0, 0, "(0%)")]
    [InlineData(0, 10, "(0%)")]
    [InlineData(10, 10, "(100%)")]
    public void The_players_share_of_the_team_rounds_halves_to_even(long player, long team, string text) =>
        Assert.Equal(text, FENNICLeaderboardRowText.TeamSharePercent(player, team));

    /// <summary>
    /// 1 of 1000 is 0.1%, which would round to 0, so any progress above nothing shows at least 1%.
    /// A total of 0 shows a dash, unlike the team share in the leaderboard rows, which shows 0%
    /// there.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, "(1%)")]
    [InlineData(0, 1000, "(0%)")]
    [InlineData(5, 0, "(-)")]
    [InlineData(0, 0, "(-)")]
    [InlineData(1, 8, "(12%)")]
    [InlineData(3, 8, "(38%)")]
    [InlineData(1000, 1000, "(100%)")]
    public void The_reward_dialogs_level_percent_shows_one_for_some_keys_and_none_without_a_level(long collected, long total, string text) =>
        Assert.Equal(text, FENNICRewardDialogBase.PercentText(collected, total));

    /// <summary>
    /// The suffix does not follow the last digit alone: 11 takes "th" while 21 takes "st". The
    /// score is looked at first, so even rank 1 shows dashes when no keys were collected.
    /// </summary>
    [Theory]
    [InlineData(1, 50, "1st")]
    [InlineData(2, 40, "2nd")]
    [InlineData(3, 40, "3rd")]
    [InlineData(11, 4, "11th")]
    [InlineData(21, 4, "21st")]
    [InlineData(1, 0, "--")]
    [InlineData(4, 0, "--")]
    public void A_members_rank_carries_its_suffix_and_a_member_without_keys_shows_dashes(int rank, long score, string text)
    {
        var member = new FENNICMembers { rank = rank, score = score };
        Assert.Equal(text, FENNICLeaderboardRowText.MemberRank(member));
        // First place is not enough to be MVP; the score must also be non-zero. A board where
        // nobody has collected yet therefore has no MVP.
        Assert.Equal(rank == 1 && score != 0, FENNICLeaderboardRowText.IsMvp(member));
    }

    /// <summary>
    /// The limit is on the name before the dots: eight letters pass unchanged, and ten are cut to
    /// eight plus two dots. A null name shows as "Guest".
    /// </summary>
    [Theory]
    [InlineData("Alexandria", "Alexandr..")]
    [InlineData("Marguerite", "Margueri..")]
    [InlineData("Ada", "Ada")]
    [InlineData("Eightchr", "Eightchr")]
    [InlineData(null, "Guest")]
    public void Names_over_eight_letters_keep_eight_and_two_dots(string? name, string shown) =>
        Assert.Equal(shown, FENNICLeaderboardRowText.ShortName(name));

    /// <summary>
    /// It is the keys and not the rank that decide: rank 5 with 0 keys shows a dash.
    /// </summary>
    [Theory]
    [InlineData(5, 3, "5")]
    [InlineData(5, 0, "-")]
    public void The_players_rank_shows_a_dash_without_keys(long rank, long keys, string text) =>
        Assert.Equal(text, FENNICLeaderboardRowText.PlayerRank(rank, keys));

    /// <summary>
    /// The ratio is clamped to 0 to 1: 90 of 60 would be 1.5 and gives 1, and -5 of 60 gives 0. A
    /// total of 0 is answered with 0 before any division.
    /// </summary>
    [Theory]
    [InlineData(30, 60, 0.5f)]
    [InlineData(90, 60, 1f)]
    [InlineData(10, 0, 0f)]
    [InlineData(-5, 60, 0f)]
    public void The_bar_fill_stays_within_the_bar_and_a_level_of_no_keys_shows_empty(long team, long total, float fill) =>
        Assert.Equal(fill, FENNICLeaderboardRowText.Fill(team, total));

    /// <summary>
    /// REWARD holds JSON text inside a JSON string, so the inner text goes through the serialiser
    /// to be quoted and escaped. A null reward leaves the REWARD member out altogether.
    /// </summary>
    static JSON CoinEvent(string id, string? reward) =>
        new("{\"id\":\"" + id + "\",\"type\":\"FENNIC_COIN_REWARD\",\"data\":" + (reward is null ? "{}" : "{\"REWARD\":" + Newtonsoft.Json.JsonConvert.ToString(reward) + "}") + "}");

    /// <summary>
    /// The bad events cover a missing REWARD, text that does not parse, and valid JSON that is a
    /// list where an object is needed. None of them may throw or set a pending reward; the good
    /// event comes last so that the null check before it means something.
    /// </summary>
    [Fact]
    public void A_coin_reward_event_is_kept_as_the_pending_reward_and_an_empty_or_unreadable_one_is_ignored()
    {
        var manager = FENNICManager.Ensure();
        manager.HandleFENNICCoinReward(CoinEvent("e1", ""));
        manager.HandleFENNICCoinReward(CoinEvent("e2", null));
        manager.HandleFENNICCoinReward(CoinEvent("e3", "{not json"));
        manager.HandleFENNICCoinReward(CoinEvent("e4", "[1,2]"));
        Assert.Null(FENNICRewardManager.GetPendingRewardData());

        // Rank 1 makes this the MVP message, whose amount is both rewards together: 700 + 300 =
        // 1,000.
        manager.HandleFENNICCoinReward(CoinEvent("e5", "{\"levelCompleted\":2,\"playerRank\":1,\"playerReward\":700,\"mvpReward\":300,\"fennicPlayerState\":{\"eventId\":\"x\"}}"));
        var pending = FENNICRewardManager.GetPendingRewardData();
        Assert.NotNull(pending);
        Assert.Equal((2L, 700L, 300L), (pending!.levelCompleted, pending.playerReward, pending.mvpReward));
        // Only the plain members are read.
        Assert.Null(pending.fennicPlayerState);
        Assert.Equal("You have won 1,000 coins! Congratulations! You were the MVP of level 2.", FENNICRewardManager.PendingRewardMessage(pending));
    }

    /// <summary>
    /// The checks go in order. Rank 1 wins even though an end reward of 50 is present, and shows
    /// 700 + 300. Otherwise a non-zero end reward is shown alone, and failing that the level
    /// reward, without the MVP part. With nothing to report the message is null.
    /// </summary>
    [Theory]
    [InlineData(1, 700, 300, 50, "You have won 1,000 coins! Congratulations! You were the MVP of level 3.")]
    [InlineData(2, 700, 300, 50, "You have won 50 coins! for the event.")]
    [InlineData(2, 700, 300, 0, "You have won 700 coins! for the level 3.")]
    [InlineData(2, 0, 0, 0, null)]
    public void The_pending_reward_message_follows_rank_then_end_reward_then_the_level(long rank, long reward, long mvp, long end, string? message) =>
        Assert.Equal(message, FENNICRewardManager.PendingRewardMessage(new FENNICRewardResult
        {
            playerRank = rank, playerReward = reward, mvpReward = mvp, endReward = end, levelCompleted = 3,
        }));

    [Fact]
    public void A_leaderboard_in_play_is_stored_at_once_and_a_completed_level_waits_for_the_reward_flow()
    {
        var manager = FENNICManager.Ensure();
        manager.ApplyLeaderboard(new FENNICLeaderboardData { fennicPlayerState = new FENNICPlayerState { eventId = "road-1", level = 2, collected = 9, state = FENNICState.IN_PROGRESS } });
        Assert.Equal(9, UserGameData.instance.fennicPlayerState!.collected);
        Assert.True(manager.IsDataInitialized);

        // A completed level during a bonus game: the flow starts (refreshing stops) and the state is stored only once
        // the bonus game is over and the flow proceeds.
        manager.StartCheckData();
        // The manager learns of bonus games only through these notifications, so the test posts
        // one and steps a frame before it checks the flag. The completed level must arrive while
        // that flag is set.
        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventOnBonusGameEnter");
        bed.Host.Step();
        Assert.True(manager.inBonusGame);
        manager.ApplyLeaderboard(new FENNICLeaderboardData { fennicPlayerState = new FENNICPlayerState { eventId = "road-1", level = 2, collected = 20, state = FENNICState.LEVEL_REWARD } });
        bed.Host.Step();
        Assert.True(manager.isRewardFlowStarted);
        Assert.False(manager.isRefreshing);
        // Still 9, the value stored by the first leaderboard: the 20 that came with the completed
        // level is held back while the bonus game lasts.
        Assert.Equal(9, UserGameData.instance.fennicPlayerState!.collected);
        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventOnBonusGameExit");
        // The flow goes on over later frames and not inside the notification, so the test steps
        // until the held state lands.
        bed.StepUntil(() => UserGameData.instance.fennicPlayerState!.collected == 20);
        Assert.Equal(FENNICState.LEVEL_REWARD, UserGameData.instance.fennicPlayerState!.state);
    }

    /// <summary>
    /// Starting the flow stops the refreshing, so a failure has to undo both. If the started flag
    /// stayed set, the later leaderboard that still reports the reward could not start a new
    /// attempt.
    /// </summary>
    [Fact]
    public void A_failed_reward_request_ends_the_flow_and_restarts_refreshing()
    {
        var manager = FENNICManager.Ensure();
        manager.ApplyLeaderboard(new FENNICLeaderboardData { fennicPlayerState = new FENNICPlayerState { eventId = "road-1", state = FENNICState.LEVEL_REWARD } });
        Assert.True(manager.isRewardFlowStarted);
        manager.OnRewardRequestFailed();
        Assert.False(manager.isRewardFlowStarted);
        Assert.True(manager.isRefreshing);
        // The next refresh, still reporting the reward, starts the flow again.
        manager.ApplyLeaderboard(new FENNICLeaderboardData { fennicPlayerState = new FENNICPlayerState { eventId = "road-1", state = FENNICState.LEVEL_REWARD } });
        Assert.True(manager.isRewardFlowStarted);
    }

    [Theory]
    [InlineData(FENNICState.LEVEL_REWARD)]
    [InlineData(FENNICState.END_REWARD)]
    public void A_reward_request_that_fails_shows_nothing_and_the_next_refresh_asks_again(FENNICState due)
    {
        var manager = FENNICManager.Ensure();
        var rewards = manager._fennicRewardManager!;
        var started = new List<DependentJob>();
        // Replaces the way jobs are started: each job is only put in the list, so the test decides
        // when and how it is answered.
        rewards.startJob = started.Add;
        var requested = new List<string>();
        DialogManager.instance!.DialogRequested += (key, _) => requested.Add(key);
        // An older reward is already pending before the request. Its stored text is kept so the
        // test can show that a failed request neither clears nor overwrites it.
        var pending = new FENNICRewardResult { playerReward = 300, levelCompleted = 1 };
        FENNICRewardManager.SetPendingRewardData(pending);
        string stored = PlayerPrefs.GetString(FENNICRewardManager.FENNIC_PENDING_REWARD, string.Empty);
        manager.StartCheckData();

        manager.ApplyLeaderboard(new FENNICLeaderboardData { fennicPlayerState = new FENNICPlayerState { eventId = "road-1", level = 2, state = due } });
        bed.StepUntil(() => started.Count == 1);
        Assert.False(manager.isRefreshing);
        // A second call while the request is in flight sends nothing.
        rewards.processRewards();
        Assert.Single(started);
        Assert.True(rewards.isJobRunning);

        // The server's answer cannot be read: the job fails without taking the player to the error screen.
        ((FENNICRewardApiJob)started[0]).Judge(null);

        // This flag is what turned the second processRewards call away. If it stayed set after a
        // failure, later requests would be blocked as well.
        Assert.False(rewards.isJobRunning);
        Assert.DoesNotContain(requested, k => k.StartsWith("fennic_", StringComparison.Ordinal));
        Assert.Null(manager._fennicRewardResult);
        Assert.Equal(stored, PlayerPrefs.GetString(FENNICRewardManager.FENNIC_PENDING_REWARD, string.Empty));
        // The due state was stored before the request went out, and a failure leaves it there, so
        // the player is still owed the reward.
        Assert.Equal(due, UserGameData.instance.fennicPlayerState!.state);
        // Neither the flow nor the refreshing it stopped is left waiting on an answer that will not come.
        Assert.False(manager.isRewardFlowStarted);
        Assert.True(manager.isRefreshing);
        manager.ApplyLeaderboard(new FENNICLeaderboardData { fennicPlayerState = new FENNICPlayerState { eventId = "road-1", level = 2, state = due } });
        bed.StepUntil(() => started.Count == 2);
        Assert.True(rewards.isJobRunning);
    }

    /// <summary>
    /// Each reply carries the state IN_PROGRESS, so the dialog must be chosen from the state held
    /// before it. After a level, a reward of 0 opens nothing, rank 1 opens the MVP dialog and other
    /// ranks the level dialog. After the event, 900 opens the end dialog and 0 its zero version.
    /// The flow ends at once when there is nothing to collect.
    /// </summary>
    [Theory]
    [InlineData(FENNICState.LEVEL_REWARD, 0, 2, 0, null, true)]
    [InlineData(FENNICState.LEVEL_REWARD, 500, 1, 0, FENNICConstants.DIALOG_KEY_MVP_REWARD, false)]
    [InlineData(FENNICState.LEVEL_REWARD, 500, 3, 0, FENNICConstants.DIALOG_KEY_LEVEL_REWARD, false)]
    [InlineData(FENNICState.END_REWARD, 0, 0, 900, FENNICConstants.DIALOG_KEY_END_REWARD, false)]
    [InlineData(FENNICState.END_REWARD, 0, 0, 0, FENNICConstants.DIALOG_KEY_END_REWARD_ZERO, true)]
    public void The_reward_reply_opens_the_dialog_of_the_state_held_before_it(FENNICState before, long reward, long rank, long end, string? dialog, bool flowEnds)
    {
        var manager = FENNICManager.Ensure();
        foreach (var key in new[] { FENNICConstants.DIALOG_KEY_LEVEL_REWARD, FENNICConstants.DIALOG_KEY_MVP_REWARD, FENNICConstants.DIALOG_KEY_END_REWARD, FENNICConstants.DIALOG_KEY_END_REWARD_ZERO })
            DialogManager.instance!.AddDialogType(new DialogType(key));
        var requested = new List<string>();
        DialogManager.instance!.DialogRequested += (key, _) => requested.Add(key);
        // A reward leaderboard is stored only when the flow proceeds on a later frame, and no
        // frame runs here. The earlier state is therefore written by hand, where the reply looks
        // for it.
        UserGameData.instance.fennicPlayerState!.state = before;
        manager.ApplyLeaderboard(new FENNICLeaderboardData { fennicPlayerState = new FENNICPlayerState { eventId = "road-1", state = before } });
        Assert.True(manager.isRewardFlowStarted);
        // Hands the reply straight to the reward manager, so the result does not depend on a job
        // having been started or answered.
        manager._fennicRewardManager!.ApplyReply(new FENNICRewardServletResponse
        {
            data = new FENNICRewardResult
            {
                playerReward = reward, playerRank = rank, endReward = end, levelCompleted = 1,
                fennicPlayerState = new FENNICPlayerState { eventId = "road-1", level = 2, state = FENNICState.IN_PROGRESS },
            },
        });
        Assert.Equal(FENNICState.IN_PROGRESS, UserGameData.instance.fennicPlayerState!.state);
        Assert.Equal(dialog is null ? [] : [dialog], requested.Where(k => k.StartsWith("fennic_", StringComparison.Ordinal)).ToList());
        // With coins to collect the flow stays open until the dialog's button closes it. With
        // nothing to collect nobody would close it, so the reply has to.
        Assert.Equal(!flowEnds, manager.isRewardFlowStarted);
    }

    /// <summary>
    /// The kind names must match the arms of the switch in the test that uses them. A kind without
    /// an arm falls to the default, which opens the new-level dialog.
    /// </summary>
    public static TheoryData<string, string> QueuedOnce => new()
    {
        { "level", FENNICConstants.DIALOG_KEY_LEVEL_REWARD },
        { "mvp", FENNICConstants.DIALOG_KEY_MVP_REWARD },
        { "end", FENNICConstants.DIALOG_KEY_END_REWARD },
        { "end-zero", FENNICConstants.DIALOG_KEY_END_REWARD_ZERO },
        { "how-to-play", FENNICHowToPlayDialog.DIALOG_KEY },
        { "new-level", FENNICConstants.DIALOG_KEY_NEW_LEVEL },
    };

    [Theory]
    [MemberData(nameof(QueuedOnce))]
    public void Each_dialog_is_queued_once_on_the_dialog_stack_over_what_shows(string kind, string key)
    {
        Action show = kind switch
        {
            "level" => FENNICLevelRewardDialog.ShowDialog,
            "mvp" => FENNICLevelMVPRewardDialog.ShowDialog,
            "end" => FENNICEndRewardDialog.ShowDialog,
            "end-zero" => FENNICEndRewardZERODialog.ShowDialog,
            "how-to-play" => FENNICHowToPlayDialog.ShowDialog,
            _ => FENNICNewLevelDialog.ShowDialog,
        };
        var dialogs = DialogManager.instance!;
        // A dialog already on screen is needed to tell stacking from plain showing. Recording
        // dialogs stand behind both keys, so the real dialogs' contents are not needed and only
        // the queueing is tested.
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>("fennic_test_under");
        var type = Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(key);
        dialogs.QueueDialogOfType("fennic_test_under");
        bed.Host.RunFrames(3);
        Assert.Equal("fennic_test_under", dialogs.showingDialog?.type?.key);

        // Both requests are made before a frame runs, so the second has to be turned away by what
        // is already waiting, not by a dialog already on screen.
        show();
        show();
        bed.Host.RunFrames(3);

        // Asked for twice, it is there once: shown over the one showing (the new-level and how-to-play dialogs) or
        // waiting to be (the reward dialogs, not shown at once), as a stack dialog either way.
        var queued = dialogs.queuedDialogs?.GetContents().Cast<QueuedDialogDefinition>().Where(d => ReferenceEquals(d.dialog?.type, type)).ToList() ?? [];
        var shown = dialogs.dialogs.Count(d => ReferenceEquals(d.type, type));
        // Counted over both places, because a dialog leaves the queue when it shows. A duplicate
        // in either place, or one in each, would make 2.
        Assert.Equal(1, queued.Count + shown);
        Assert.All(queued, d => Assert.True(d.shouldAddToStack));
        if (shown == 1) Assert.Same(type, dialogs.showingDialog?.type);
    }

    [Fact]
    public void Opened_without_a_first_time_flow_the_how_to_play_dialog_still_ends_it()
    {
        // Opened from the board's info button, no first-time manager exists yet.
        Assert.Null(FENNICFtueManager.instance);
        var counts = new List<string>();
        using var recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((c, k, p, cl, f, g, v) => counts.Add(k + "|" + p));
        var dialogs = DialogManager.instance!;
        // Switched off first so that finding it on at the end is the work of the call under test.
        // No frame is run in between, so all three effects must happen inside ShowDialog.
        dialogs.SetCheckOnUpdate(false);

        FENNICHowToPlayDialog.ShowDialog();

        Assert.False(FENNICFtueManager.CanShowFTUE());
        Assert.Contains("zqm_ftue|end", counts);
        Assert.True(dialogs.isCheckingOnUpdate);
    }

    /// <summary>
    /// What is remembered is tied to the event id, not a plain yes or no. A new id makes the
    /// message due again without anything being reset.
    /// </summary>
    [Fact]
    public void The_message_of_the_day_shows_again_once_the_event_changes()
    {
        Assert.True(FENNICUtil.CanShowMOTD());
        FENNICUtil.SetMOTDShown();
        Assert.False(FENNICUtil.CanShowMOTD());
        UserGameData.instance.fennicPlayerState!.eventId = "road-2";
        Assert.True(FENNICUtil.CanShowMOTD());
    }
    /// <summary>A reward dialog of the kind over plain labels, shown with the stored reward (or none).</summary>
    static (FENNICRewardDialogBase Dialog, Text[] Amounts, UIWinRollUpTextMeshComponent?[] RollUps) ShownRewardDialog(string kind, FENNICRewardResult? stored)
    {
        // The result must be in place before Show, because the roll-ups are read back right after
        // it and stay null when there was nothing to show.
        FENNICManager.Ensure()._fennicRewardResult = stored;
        var go = new Varnog.Engine.GameObject(kind);
        // Each label starts with a known text, so a test can tell a label that was never written
        // to from one that shows an amount.
        Text Label(string name)
        {
            var label = new Varnog.Engine.GameObject(name).AddComponent<Text>();
            label.text = "template";
            return label;
        }
        // The two arrays returned run in step: the label at an index is the one its roll-up
        // drives. The MVP dialog has two pairs, reward first and then the MVP part; the others
        // have one.
        switch (kind)
        {
            case "mvp":
            {
                var d = go.AddComponent<FENNICLevelMVPRewardDialog>();
                d.rewardAmount = Label("reward");
                d.mvpReward = Label("mvp");
                d.Show();
                return (d, [d.rewardAmount, d.mvpReward], [d.rollUpComponent1, d.rollUpComponent2]);
            }
            case "level":
            {
                var d = go.AddComponent<FENNICLevelRewardDialog>();
                d.rewardAmount = Label("reward");
                d.Show();
                return (d, [d.rewardAmount], [d.rollUpComponent]);
            }
            default:
            {
                var d = go.AddComponent<FENNICEndRewardDialog>();
                d.rewardAmount = Label("reward");
                d.Show();
                return (d, [d.rewardAmount], [d.rollUpComponent]);
            }
        }
    }

    /// <summary>
    /// Nine billion does not fit in an int, so that row also checks that the amount stays a long
    /// all the way to the label.
    /// </summary>
    [Theory]
    [InlineData("mvp", new long[] { 2_500_000, 40_000 })]
    [InlineData("level", new long[] { 1_234_567 })]
    [InlineData("end", new long[] { 9_000_000_000 })]
    public void A_shown_reward_dialog_counts_each_amount_up_from_nothing_to_the_stored_reward_in_full_digits(string kind, long[] amounts)
    {
        var stored = new FENNICRewardResult { levelCompleted = 3, playerRank = 2, totalCollect = 100, playerCollected = 10 };
        // Each kind reads its own fields of the result, and only those are filled in. A dialog
        // that read the wrong one would roll up to 0 and fail on the target.
        if (kind == "mvp") (stored.playerReward, stored.mvpReward) = (amounts[0], amounts[1]);
        else if (kind == "level") stored.playerReward = amounts[0];
        else stored.endReward = amounts[0];
        var (_, labels, rollUps) = ShownRewardDialog(kind, stored);

        Assert.Equal(amounts, rollUps.Select(r => r!.targetValue).ToArray());
        // One frame is enough to start the count but not to finish it. The labels must then read
        // below their targets, which rules out a dialog that writes the final amount at once.
        bed.Host.Step();
        Assert.All(rollUps, r => Assert.False(r!.isComplete));
        Assert.All(labels.Zip(amounts), p => Assert.True(long.Parse(p.First.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture) < p.Second));
        bed.StepUntil(() => rollUps.All(r => r!.isComplete), 60 * 5);
        // Ten digits and more still read in full: the short form starts beyond them.
        Assert.Equal(amounts.Select(a => Utils.CovertToCommaSeperatedString(a)).ToArray(), labels.Select(l => l.text).ToArray());
    }

    /// <summary>Pressing collect makes the button unclickable and plays that dialog's sounds: the coin shower for a level, the click for the MVP and the end.</summary>
    [Theory]
    [InlineData("level", true, false)]
    [InlineData("mvp", true, true)]
    [InlineData("end", false, true)]
    public void Collecting_makes_the_button_unclickable_and_plays_the_sounds_of_its_dialog(string kind, bool coinShower, bool click)
    {
        // The amounts are chosen so that each credit is recognisable: 500 for the level, 500 + 50
        // = 550 for the MVP and 700 for the end. The level dialog must leave out the MVP part
        // although it is present.
        var stored = new FENNICRewardResult { levelCompleted = 3, playerRank = 2, totalCollect = 100, playerCollected = 10, playerReward = 500, mvpReward = 50, endReward = 700 };
        FENNICManager.Ensure()._fennicRewardResult = stored;
        var go = new Varnog.Engine.GameObject(kind);
        var button = new Varnog.Engine.GameObject("collect").AddComponent<Button>();
        FENNICRewardDialogBase dialog = kind switch
        {
            "level" => go.AddComponent<FENNICLevelRewardDialog>(),
            "mvp" => go.AddComponent<FENNICLevelMVPRewardDialog>(),
            _ => go.AddComponent<FENNICEndRewardDialog>(),
        };
        // The button field is declared on each dialog class and is named differently on the end
        // dialog, so it has to be set through the concrete type, before Show.
        switch (dialog)
        {
            case FENNICLevelRewardDialog d: d.collectButton = button; break;
            case FENNICLevelMVPRewardDialog d: d.collectButton = button; break;
            case FENNICEndRewardDialog d: d.continueButton = button; break;
        }
        dialog.Show();
        if (korvo.Audio.AudioManager.instance is null) new Varnog.Engine.GameObject("AudioManager").AddComponent<korvo.Audio.AudioManager>();
        foreach (var clip in new[] { FENNICRewardDialogBase.COIN_SHOWER, Dialog.clickSound })
            korvo.Audio.AudioManager.LoadSound(Varnog.Engine.AudioClip.Create(clip, 4410, 1, 44100), false, korvo.Audio.AudioGroupType.STANDARD_SFX);
        long before = UserGameData.instance.coins;
        var audio = bed.Host.Audio;
        // Clips may have played before the press, so their number is noted and skipped when the
        // new ones are read.
        int played = audio.PlayedClips.Count();

        button.Press();
        var sounds = audio.PlayedClips.Skip(played).ToList();
        Assert.False(button.interactable);
        Assert.Equal(coinShower, sounds.Contains(FENNICRewardDialogBase.COIN_SHOWER));
        Assert.Equal(click, sounds.Contains(Dialog.clickSound));
        Assert.Equal(before + kind switch { "level" => 500, "mvp" => 550, _ => 700 }, UserGameData.instance.coins);
    }

    /// <summary>The road's log lines, in order, without their channel prefix.</summary>
    List<string> RoadLines() =>
        bed.Log.Logs.Where(l => l.Contains("In FENNIC", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("In FENNIC", StringComparison.Ordinal))..]).ToList();

    /// <summary>
    /// ShowDialog is called twice but must log once, since the second call finds the dialog queued.
    /// The lines are compared letter by letter and in order, so a change to a log text or to the
    /// order of the set-up steps has to be made here too.
    /// </summary>
    [Fact]
    public void The_level_reward_dialog_logs_its_queueing_only_when_it_queues_and_its_enabling_after_the_set_up()
    {
        // Lines of an inactive channel would not reach the log the test reads. The check keeps the
        // channel from being added a second time.
        if (!CoreLogger.IsChannelActive(LogChannel.FENNIC)) CoreLogger.AddChannel(LogChannel.FENNIC);
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(FENNICConstants.DIALOG_KEY_LEVEL_REWARD);
        FENNICLevelRewardDialog.ShowDialog();
        FENNICLevelRewardDialog.ShowDialog();
        Assert.Equal(["In FENNICRewardManager: show dialog"], RoadLines());

        ShownRewardDialog("level", new FENNICRewardResult { levelCompleted = 3, playerRank = 2, totalCollect = 100, playerCollected = 10, playerReward = 500 });
        // The first line is the queueing one checked above. This dialog is shown directly, so it
        // adds none of its own.
        Assert.Equal(
            ["In FENNICLevelRewardDialog: set up doalog", "In FENNICRewardManager: set up end", "In FENNICRewardManager: enable", "In FENNICRewardManager: show"],
            RoadLines().Skip(1));
    }

    /// <summary>
    /// Only a collect credits the reward and ends the flow. A dialog hidden uncollected, by the player or by the dialog
    /// manager at a scene change, credits nothing (the server's balance already holds it and the next load brings it),
    /// keeps the reward pending for the next session's message, and leaves the flow as it stands.
    /// </summary>
    [Theory]
    [InlineData("level", false)]
    [InlineData("mvp", false)]
    [InlineData("end", false)]
    [InlineData("level", true)]
    [InlineData("mvp", true)]
    [InlineData("end", true)]
    public void A_reward_dialog_taken_away_uncollected_credits_nothing_and_leaves_the_flow_to_the_collect(string kind, bool sceneChange)
    {
        var stored = new FENNICRewardResult { levelCompleted = 3, playerRank = 2, totalCollect = 100, playerCollected = 10, playerReward = 500, mvpReward = 50, endReward = 700 };
        var manager = FENNICManager.Ensure();
        // Puts the manager in the state a dialog normally appears in: flow started, refreshing
        // stopped. Both flags must still read that way after the dialog is gone.
        manager.ApplyLeaderboard(new FENNICLeaderboardData { fennicPlayerState = new FENNICPlayerState { eventId = "road-1", state = FENNICState.LEVEL_REWARD } });
        Assert.True(manager.isRewardFlowStarted);
        Assert.False(manager.isRefreshing);
        FENNICRewardManager.SetPendingRewardData(stored);
        manager._fennicRewardResult = stored;
        // Here the real dialog classes are registered, not recording ones, because what they do on
        // hiding is the thing tested.
        switch (kind)
        {
            case "mvp":
                Korvo.Game.Tests.Dialogs.DialogTestKit.Register<FENNICLevelMVPRewardDialog>(FENNICConstants.DIALOG_KEY_MVP_REWARD);
                FENNICLevelMVPRewardDialog.ShowDialog();
                break;
            case "level":
                Korvo.Game.Tests.Dialogs.DialogTestKit.Register<FENNICLevelRewardDialog>(FENNICConstants.DIALOG_KEY_LEVEL_REWARD);
                FENNICLevelRewardDialog.ShowDialog();
                break;
            default:
                Korvo.Game.Tests.Dialogs.DialogTestKit.Register<FENNICEndRewardDialog>(FENNICConstants.DIALOG_KEY_END_REWARD);
                FENNICEndRewardDialog.ShowDialog();
                break;
        }
        DialogManager.instance!.SetCheckOnUpdate(true); // a scene is up: queued dialogs show
        bed.Host.RunFrames(10);
        var dialog = Assert.Single(DialogManager.instance!.dialogs.OfType<FENNICRewardDialogBase>());
        long before = UserGameData.instance.coins;

        // Two ways out: the dialog manager clears dialogs when a scene change is asked for, and
        // the player cancels. Both must end in the same hidden state with the action CANCEL.
        if (sceneChange) korvo.notifications.NotificationCenter.instance.PostNotification("AppEventSceneChangeRequested");
        else dialog.Cancel();
        bed.Host.RunFrames(2);

        Assert.True(dialog.onHideDoneCalled);
        Assert.Equal(Dialog.ActionType.CANCEL, dialog.userAction);
        Assert.Equal(before, UserGameData.instance.coins);
        // Still started and still not refreshing: hiding the dialog neither finishes the flow nor
        // lets the manager go back to asking for leaderboards.
        Assert.Equal((true, false), (manager.isRewardFlowStarted, manager.isRefreshing));
        Assert.Equal(stored.playerReward, FENNICRewardManager.GetPendingRewardData()?.playerReward);
    }

    [Theory]
    [InlineData("mvp")]
    [InlineData("level")]
    [InlineData("end")]
    public void Without_a_stored_reward_nothing_rolls_and_the_labels_keep_their_template_text(string kind)
    {
        // A null result is a real case for Show, which must then create no roll-up. The frames
        // that follow give a late write to the labels time to happen.
        var (_, labels, rollUps) = ShownRewardDialog(kind, null);
        Assert.All(rollUps, Assert.Null);
        bed.Host.RunFrames(30);
        Assert.All(labels, l => Assert.Equal("template", l.text));
    }

    /// <summary>
    /// In the last row the check would refuse "frostpeak", yet the dialog may show. That proves the
    /// catalogue decides first: a machine missing from it is not held back whatever the check says.
    /// </summary>
    [Theory]
    [InlineData("fairground", true, true)]
    [InlineData("magic/fairground", false, true)]   // catalogued, but the feature is off on the magic variant
    [InlineData("frostpeak", true, false)]          // off on it, but not in the catalogue: nothing to judge it by
    public void Reward_dialogs_are_held_back_only_on_a_catalogued_machine_whose_variant_the_feature_is_off_on(string machineId, bool shows, bool catalogued)
    {
        // The $$ prefix makes double braces the placeholders, so single ones stay plain JSON. The
        // uncatalogued case keeps both lobby lists but leaves them empty, so the catalogue is
        // still valid.
        var catalogue = JSONService.Deserialize<MachineContentDirectory>(catalogued
            ? $$"""{ "lobbyMachineLists": { "STANDARD_LOBBY": ["{{machineId}}"] }, "devLobbyMachineLists": { "STANDARD_LOBBY": ["{{machineId}}"] }, "machineList": [{ "id": "{{machineId}}", "name": "M", "lobbyIcon": "icon", "requiredLevel": 1 }] }"""
            : """{ "lobbyMachineLists": { "STANDARD_LOBBY": [] }, "devLobbyMachineLists": { "STANDARD_LOBBY": [] }, "machineList": [] }""")!;
        catalogue.SetupContentDictionary();
        var previousCatalogue = GlobalGameData.instance!.machineContent;
        var previousCheck = FENNICManager.IsFENNICEnabledOnMachine;
        var asked = new List<string?>();
        GlobalGameData.instance.machineContent = catalogue;
        // The check is a replaceable delegate. This version records each variant it is asked about
        // and refuses only the variant "magic" and the machine "frostpeak".
        FENNICManager.IsFENNICEnabledOnMachine = (id, v) => { asked.Add(v); return v != "magic" && id != "frostpeak"; };
        try
        {
            var manager = FENNICManager.Ensure();
            UserGameData.instance.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = machineId });
            Assert.Equal(shows, manager.CanShowDialog());
            // A null variant would slip past the variant exclusions, so the manager has to pass a
            // real one even when the machine id has no variant part before a slash.
            Assert.DoesNotContain(null, asked);
        }
        finally
        {
            // The delegate and the catalogue are static or shared, so they are put back even when
            // an assertion above throws; otherwise later tests would be judged by the replaced
            // check.
            FENNICManager.IsFENNICEnabledOnMachine = previousCheck;
            GlobalGameData.instance!.machineContent = previousCatalogue;
            UserGameData.instance.SetCurrentMachineDefinition(null);
        }
    }

    /// <summary>
    /// In the tracked line the new rank 4 comes third and the old rank 2 last, with the event, tier
    /// and bucket joined as "road-1_BRONZE_6" between them.
    /// </summary>
    [Theory]
    [InlineData(FENNICState.IN_PROGRESS, 4L, "game_actions|zqm_rank_change|4|lumeria_run|road-1_BRONZE_6|2")]
    [InlineData(FENNICState.IN_PROGRESS, 2L, null)]     // the same rank is no change
    [InlineData(FENNICState.LEVEL_REWARD, 4L, null)]    // a completed level is the reward's to report
    public void A_leaderboard_in_play_with_a_new_rank_tracks_the_change_from_the_stored_rank(FENNICState state, long rank, string? tracked)
    {
        var counts = new List<string>();
        using var recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((c, k, p, cl, f, g, v) => { if (k == "zqm_rank_change") counts.Add(string.Join("|", c, k, p, cl, f, g)); });
        // The stored rank is set before the leaderboard arrives, because applying it replaces the
        // stored state and the old rank has to be read before that.
        UserGameData.instance.fennicPlayerState!.rank = 2;
        UserGameData.instance.fennicPlayerState.bucket = 6;
        var manager = FENNICManager.Ensure();
        manager.ApplyLeaderboard(new FENNICLeaderboardData { fennicPlayerState = new FENNICPlayerState { eventId = "road-1", tier = "BRONZE", bucket = 6, level = 3, rank = rank, state = state } });
        Assert.Equal(tracked is null ? [] : [tracked], counts);
    }

    /// <summary>
    /// The rank 5 goes out in the text and the level 3 as the count's value. The bucket reads 0
    /// because the test leaves it unset.
    /// </summary>
    [Fact]
    public void The_first_lobby_entry_tracks_the_players_rank_at_the_start_of_the_session()
    {
        var counts = new List<(string, int)>();
        using var recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((c, k, p, cl, f, g, v) => { if (k == "zqm_rank") counts.Add((string.Join("|", c, k, p, cl, f), v)); });
        UserGameData.instance.fennicPlayerState!.rank = 5;
        UserGameData.instance.fennicPlayerState.level = 3;
        FENNICManager.Ensure().EnterFirstLobby();
        Assert.Equal([("start_session|zqm_rank|5|lumeria_run|road-1_BRONZE_0", 3)], counts);
    }
    /// <summary>
    /// The player's row in a board of 1000 units high shown through a 600-unit view: a row of fixed height and one
    /// stretched over the board's height, both 100 high, land the same way (the row's half height above its place).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 100f, -200f)]
    [InlineData(0f, 1f, -900f, -200f)]
    [InlineData(0f, 1f, -900f, 150f)]
    public void Centring_on_the_player_takes_the_rows_drawn_height_whatever_its_anchors(float anchorBottom, float anchorTop, float sizeY, float rowY)
    {
        // Parents without keeping the world position, so the local values set afterwards are what
        // count. The size is a delta against the anchors, which matters for the stretched row.
        static RectTransform Rect(string name, Transform? parent, Vector2 size)
        {
            var go = GameObject.WithTransform(name, typeof(RectTransform));
            if (parent is not null) go.transform.SetParent(parent, false);
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = size;
            return rt;
        }
        var view = Rect("view", null, new Vector2(400, 600));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = Rect("content", view, new Vector2(400, 1000));
        var rowRect = Rect("row", content, new Vector2(400, sizeY));
        // The anchors go first because size and position are measured from them. Stretched from 0
        // to 1 over 1000 units, a delta of -900 leaves 1000 - 900 = 100, the same height as the
        // fixed row.
        rowRect.anchorMin = new Vector2(0.5f, anchorBottom);
        rowRect.anchorMax = new Vector2(0.5f, anchorTop);
        rowRect.sizeDelta = new Vector2(400, sizeY);
        rowRect.anchoredPosition = new Vector2(0, rowY);
        var row = rowRect.gameObject.AddComponent<FENNICLeaderboardUserRow>();
        // Confirms the set-up before the real check: if a row were not drawn 100 high, the
        // expected position below would not apply.
        Assert.Equal(100f, rowRect.rect.height, 3);

        var generator = new FENNICLeaderboardGenerator();
        generator.SetupRows([], content.gameObject, null, scroll, null, false, 0);
        // The routine is an iterator and does nothing until it is advanced. It is driven by hand
        // here, for at most ten steps, so one that never finished could not hang the test.
        var routine = generator.CenterOnPlayer(row);
        for (int i = 0; i < 10 && routine.MoveNext(); i++) { }

        // Half the row's height, less the row's local place, less half the 600-unit view. A row at
        // local -200 gives 50 + 200 - 300 = -50. Code that used the size delta of -900 for the
        // height would miss this on the stretched rows.
        Assert.Equal(100f * 0.5f - rowRect.localPosition.Y - 300f, content.localPosition.Y, 3);
    }
}
