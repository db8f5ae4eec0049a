/*
 * Exercises the quests' rules on one fixed route of four stops: whether the feature is on, how the
 * route is read around the active index, how a replay scales goals and rewards, and how a
 * collected reward moves the player on. The constructor sets up the experiment, the finished
 * first-time experience and the route; a test then adds what it needs through State, which
 * installs the player's progress, and Campaigns, which starts a season. These live in static or
 * shared objects and stored prefs, so Dispose has to undo them before the next test.
 */
using Features.Quests;
using Features.Quests.Data;
using Features.Quests.Util;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Quests;

/// <summary>The quests' switch, the route's lookups, the replay multipliers and the readers without a state.</summary>
public sealed class QuestsRulesTests : IDisposable
{
    static readonly DateTimeOffset Now = new(2026, 3, 20, 12, 0, 0, TimeSpan.Zero);
    readonly GameTestBed bed = new(registerScenes: false);
    /// <summary>
    /// Read before the constructor body puts the fake clock in, so that Dispose can restore it.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;

    public QuestsRulesTests()
    {
        bed.Boot();
        TimeUtils.Clock = new FakeTimeProvider(Now);
        // Only the quests' experiment gets an answer; any other key gets null while a test of this
        // class runs.
        Experiments.lookup = key => key == Experiments.Quests.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        // The pref says the first-time experience is complete, the cleared flag says it was not
        // completed in this run. The quests need both to be on.
        FtueManager.getInstance.ResetFtueCompletedInSessionFlag();
        // The tests address these stops by index: machine 0, coins 1, machine 2, jackpot 3. The
        // two multipliers apply to replays only, rewards by 1.5 and goals by 1.1.
        GlobalGameData.instance!.SetQuestsData(new QuestsJsonObject
        {
            challenges = new()
            {
                ["route"] =
                [
                    new QuestChallengeTask { type = QuestChallengeType.MACHINE, machineId = "frostpeak", challenges = [new ChallengeTaskData { action = "SPINS", goal = 7 }] },
                    new QuestChallengeTask { type = QuestChallengeType.COIN_REWARD, reward = 1_000 },
                    new QuestChallengeTask { type = QuestChallengeType.MACHINE, machineId = "emberways", challenges = [new ChallengeTaskData { action = "WINS", goal = 3 }] },
                    new QuestChallengeTask { type = QuestChallengeType.JACKPOT_REWARD, reward = 50_000 },
                ],
            },
            challengePropertiesMap = new() { ["route"] = new QuestChallengeProperty { replayabilityMultiplierMap = new() { ["REWARD"] = 1.5, ["CHALLENGE_DIFFICULTY"] = 1.1 } } },
        });
    }

    /// <summary>
    /// The manager, the campaign list, the experiment lookup and the prefs outlive an instance of
    /// this class; a leftover season or state would change what the next test reads.
    /// </summary>
    public void Dispose()
    {
        UserGameData.instance.questsState = null;
        QuestsManager.Shutdown();
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is QuestsVersionCampaign or QuestsTuningCampaign);
        GlobalGameData.instance?.SetQuestsData(null);
        korvo.PlayerPrefs.DeleteKey(FtueManager.FTUE_COMPLETE);
        korvo.PlayerPrefs.DeleteKey(QuestsConstants.ITERATION_PREF);
        FtueManager.getInstance.ResetFtueCompletedInSessionFlag();
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts a season from two campaigns: one carries the version and the end that the countdown
    /// reads, the other names the route's config and ends in three days whatever secondsLeft is.
    /// </summary>
    static void Campaigns(int version, long secondsLeft = 3 * 86400)
    {
        var v = new QuestsVersionCampaign { id = "qv", type = "QuestsVersionCampaign", version = version, startTime = Iso(Now.AddDays(-1)), endTime = Iso(Now.AddSeconds(secondsLeft)) };
        var t = new QuestsTuningCampaign { id = "qt", type = "QuestsTuningCampaign", questConfig = "route", startTime = Iso(Now.AddDays(-1)), endTime = Iso(Now.AddDays(3)) };
        v.Initialize();
        t.Initialize();
        CampaignManager.instance.activeCampaigns.Add(v);
        CampaignManager.instance.activeCampaigns.Add(t);
    }

    /// <summary>
    /// Installs the state and returns the same object, so a test can go on changing what the
    /// readers see. It sets no active challenge state; tests that need one add it themselves.
    /// </summary>
    static QuestsState State(int version = 2, int iteration = 0, bool v2 = true, int index = 0, string? config = "route") =>
        UserGameData.instance.questsState = new QuestsState
        {
            activeVersion = version, activeConfigId = config, iterationNumber = iteration, v2Ramped = v2, activeChallengeIndex = index, eligibleForSeason = true,
        };

    /// <summary>
    /// The state's version must equal the campaign's, so state 1 against campaign 2 turns the
    /// quests off. GetVersion answers 2 in that row too, since it goes by the campaign and not by
    /// the state.
    /// </summary>
    [Theory]
    [InlineData(2, false, true)]
    [InlineData(1, false, false)] // a state of another version
    [InlineData(2, true, false)] // the first-time experience was finished in this run
    public void The_quests_run_only_for_a_state_of_the_version_after_a_first_time_experience_of_an_earlier_run(int stateVersion, bool ftueNow, bool on)
    {
        Campaigns(2);
        State(version: stateVersion);
        if (ftueNow) FtueManager.getInstance.ftueCompletedInSession = true;
        Assert.Equal(on, QuestsRampManager.IsQuestsEnabled());
        Assert.Equal(2, QuestsRampManager.GetVersion());
    }

    /// <summary>
    /// At iteration 0 the factor is 1.5 to the power 0, which is 1, so a first run pays the plain
    /// reward.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 1_000L, 2_250L)] // 1,000 × 1.5²
    [InlineData(true, 0, 1_000L, 1_000L)]
    [InlineData(false, 2, 1_000L, 1_000L)] // the first generation never scales
    public void A_replay_scales_rewards_by_the_multiplier_raised_to_the_iteration(bool v2, int iteration, long reward, long paid)
    {
        State(iteration: iteration, v2: v2);
        Assert.Equal(paid, QuestsUtil.ApplyRewardReplayMultiplier(reward));
    }

    /// <summary>
    /// The state has to stand before the stop is built, because the goal depends on its generation
    /// and iteration. Rounding up turns 7.7 into 8, and a new stop starts LOCKED.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 8L)] // 7 × 1.1 = 7.7, rounded up
    [InlineData(false, 1, 7L)]
    [InlineData(true, 0, 7L)]
    public void A_replay_raises_the_machines_goals_rounding_up(bool v2, int iteration, long goal)
    {
        State(iteration: iteration, v2: v2);
        var stop = new QuestChallengeState(QuestsUtil.GetChallengeTasks()![0]);
        Assert.Equal(goal, stop.challenges![0].goal);
        Assert.Equal(QuestChallengeState.State.LOCKED, stop.state);
    }

    /// <summary>
    /// With index 2 active, stops 0 and 1 count as completed, 2 as unlocked and 3 as locked. The
    /// route has two machines, at 0 and 2, and only the one at 0 lies before the active index,
    /// hence one machine done.
    /// </summary>
    [Fact]
    public void The_route_answers_its_machines_stops_and_states_around_the_active_index()
    {
        State(index: 2);
        Assert.Equal(2, QuestsUtil.GetTotalNoOfMachines());
        Assert.Equal(1, QuestsUtil.GetNoOfMachineChallengesComplete());
        Assert.True(QuestsUtil.IsQuestMachine("emberways", true));
        Assert.False(QuestsUtil.IsQuestMachine("tumblegems", true));
        Assert.False(QuestsUtil.IsQuestMachine("", true));
        Assert.Equal(50_000, QuestsUtil.GetJackpotReward());
        Assert.Equal([QuestChallengeState.State.COMPLETED, QuestChallengeState.State.COMPLETED, QuestChallengeState.State.UNLOCKED, QuestChallengeState.State.LOCKED],
            Enumerable.Range(0, 4).Select(QuestsUtil.GetChallengeStateForIndex));
    }

    [Fact]
    public void An_empty_config_starts_the_state_afresh_on_the_managers_route_and_no_state_answers_nothing()
    {
        // With no config in the state, the route is looked up by the manager's activeConfigId.
        QuestsManager.instance = new QuestsManager { isFeatureActive = true, activeConfigId = "route" };
        var state = State(config: null);
        Assert.Equal(4, QuestsUtil.GetChallengeTasks()!.Count);
        // Reading the route through the manager does not write its config into the state.
        Assert.Null(state.activeConfigId);

        // A reply's state without a config: its index and challenge give way to the route's first stop, unlocked.
        UserGameData.instance.UpdateQuestsState(new QuestsState
        {
            activeVersion = 2, activeChallengeIndex = 2,
            activeChallengeState = new QuestChallengeState(QuestsUtil.GetChallenges()!["route"][2]) { state = QuestChallengeState.State.COMPLETED },
        });
        var fresh = UserGameData.instance.questsState!;
        Assert.Equal(("route", 0), (fresh.activeConfigId, fresh.activeChallengeIndex));
        Assert.Equal((QuestChallengeType.MACHINE, "frostpeak", QuestChallengeState.State.UNLOCKED),
            (fresh.activeChallengeState!.type, fresh.activeChallengeState.machineId, fresh.activeChallengeState.state));

        // Without a state the readers fall back to neutral answers: off, zero, null, or the reward
        // unchanged.
        UserGameData.instance.questsState = null;
        Assert.False(QuestsRampManager.IsQuestsEnabled());
        Assert.False(QuestsUtil.IsQuestsV2Ramped());
        Assert.Equal(0, QuestsUtil.GetIterationNumber());
        Assert.Null(QuestsUtil.GetActiveChallengeState());
        Assert.Equal(0, QuestsUtil.GetTotalNoOfMachines());
        Assert.False(QuestsUtil.IsEligibleForThisSeason());
        Assert.Equal(1_000, QuestsUtil.ApplyRewardReplayMultiplier(1_000));
    }

    /// <summary>
    /// The calls are wrapped in functions so that they run inside the test, after the state has
    /// been cleared, and not while the rows are built.
    /// </summary>
    public static TheoryData<string, Func<object>> RouteReaders => new()
    {
        { "quest machine, errors off", () => QuestsUtil.IsQuestMachine("frostpeak", false) },
        { "machines in the route", () => QuestsUtil.GetTotalNoOfMachines() },
        { "machines done", () => QuestsUtil.GetNoOfMachineChallengesComplete() },
        { "jackpot reward", () => QuestsUtil.GetJackpotReward() },
        { "reward multiplier", () => QuestsUtil.GetReplayMultiplier(QuestsReplayMultiplierType.REWARD) },
    };

    /// <summary>
    /// The answer must be neutral, that is false, zero or a multiplier of 1, and the log must still
    /// name the missing state. The reader's text only labels the row and the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(RouteReaders))]
    public void A_route_reader_without_a_quests_state_says_so_in_the_error_log_even_with_errors_off(string reader, Func<object> read)
    {
        UserGameData.instance.questsState = null;
        using var log = new LogCapture();
        var answer = read();
        Assert.Contains(answer, new object[] { false, 0, 0L, 1d });
        Assert.True(log.Errors.Any(e => e.Contains("Quest state null", StringComparison.Ordinal)), reader);
    }

    /// <summary>
    /// The first call uses up iteration 1, so the second says no with nothing else changed.
    /// Iteration 2 would be new, but a progress of 1 on the first task means the machine is no
    /// longer untouched.
    /// </summary>
    [Fact]
    public void The_replay_tooltip_is_considered_once_per_iteration_on_an_untouched_first_machine()
    {
        var state = State(iteration: 1);
        state.activeChallengeState = new QuestChallengeState(QuestsUtil.GetChallengeTasks()![0]);
        Assert.True(QuestsUtil.CanShowReplayTooltip());
        Assert.False(QuestsUtil.CanShowReplayTooltip());
        state.iterationNumber = 2;
        state.activeChallengeState.challenges![0].progress = 1;
        Assert.False(QuestsUtil.CanShowReplayTooltip());
    }

    /// <summary>
    /// Builds the server's event with coins and version as text, so the tests can also pass values
    /// that do not parse.
    /// </summary>
    static JSON RewardEvent(string id, string coins, string version) => new(new Dictionary<string, object?>
    {
        ["id"] = id, ["type"] = QuestsManager.REWARD_EVENT,
        ["data"] = new Dictionary<string, object?> { ["acknowledgementCoins"] = coins, ["questsVersion"] = version },
    });

    /// <summary>
    /// The coins are credited and the event acknowledged in all three rows; only the move along the
    /// route depends on the version matching the season's 2. From the last stop, 3, the index
    /// returns to 0 and the iteration rises from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "2")] // the coin stop opens the next machine
    [InlineData(3, 0, "2")] // the jackpot ends the route: the next iteration from its first stop
    [InlineData(1, 1, "1")] // a reward of an older season unlocks nothing
    public void Collecting_credits_the_reward_acknowledges_it_and_moves_this_seasons_route_on(int index, int nextIndex, string version)
    {
        Campaigns(2);
        var state = State(index: index);
        state.activeChallengeState = new QuestChallengeState(QuestsUtil.GetChallengeTasks()![index]) { state = QuestChallengeState.State.UNLOCKED };
        korvo.PlayerPrefs.SetInt(QuestsConstants.MACHINE_UNLOCK_PREF, 2);
        var manager = QuestsManager.Ensure();
        var acknowledged = new List<string>();
        // Replaces the acknowledgement call with a list, so the test sees which ids were sent and
        // how often.
        manager.acknowledgeEvent = acknowledged.Add;
        manager.HandleQuestsCoinReward(RewardEvent("ev", "12345", version));
        // Handling the event only makes the reward pending; the balance changes in
        // OnRewardCollect.
        Assert.True(manager.IsRewardCollectPending());
        long before = UserGameData.instance.coins;

        manager.OnRewardCollect();
        Assert.Equal(before + 12_345, UserGameData.instance.coins);
        Assert.Equal(["ev"], acknowledged);
        Assert.False(manager.IsRewardCollectPending());
        var after = UserGameData.instance.questsState!;
        Assert.Equal(nextIndex == 1 ? index : nextIndex, after.activeChallengeIndex);
        bool lastStop = index == 3 && version == "2";
        Assert.Equal(lastStop ? 1 : 0, after.iterationNumber);
        // The unlock pref set above is removed only when the route ends; a move to the next
        // machine and an older season's reward both leave it.
        Assert.Equal(!lastStop, korvo.PlayerPrefs.HasKey(QuestsConstants.MACHINE_UNLOCK_PREF));

        // Nothing pending: the error, no coins.
        manager.OnRewardCollect();
        Assert.Equal(before + 12_345, UserGameData.instance.coins);
        Assert.Contains(bed.Log.Shipped, e => e.message == "Acknowledgement event id:  empty");
    }

    /// <summary>
    /// With more than a day left the text changes only at a day boundary, so the wait is the
    /// remainder of a day: 2 days and 3 hours wait 3 hours. Below one day the text shows seconds
    /// and the wait is 1.
    /// </summary>
    [Theory]
    [InlineData(2 * 86400 + 3 * 3600, 3 * 3600f)]
    [InlineData(5 * 3600, 1f)]
    [InlineData(86400 * 3, 0f)] // on a whole day: the next frame
    public void The_countdown_steps_on_whole_days_left_and_every_second_in_the_last_day(long left, float wait) =>
        Assert.Equal(wait, QuestsManager.NextWait(left));

    /// <summary>
    /// From one day up the text counts days, and below that it turns into a clock: 18,429 seconds
    /// read 5:07:09.
    /// </summary>
    [Theory]
    [InlineData(3 * 86400L, "3 Days")]
    [InlineData(86400L, "1 Day")]
    [InlineData(5 * 3600L + 7 * 60 + 9, "5:07:09")] // the hours of the shared clock text are not zero-padded
    [InlineData(59L, "0:00:59")]
    [InlineData(0L, "00:00:00")] // no season running: nothing left
    public void A_registered_label_shows_the_shared_timer_text_of_the_seconds_left(long secondsLeft, string text)
    {
        // The row with 0 adds no campaign at all, so it covers the case without a season.
        if (secondsLeft > 0) Campaigns(2, secondsLeft);
        var label = new GameObject("Timer").AddComponent<Text>();
        // Registering fills the label at once; no frame is run before the text is read.
        QuestsManager.Ensure().RegisterForTimeUpdate(label);
        Assert.Equal(text, label.text);
        EngineObject.Destroy(label.gameObject);
    }

    /// <summary>
    /// No season and no quests state is set up here: crediting a reward needs neither. The version
    /// "x" does not parse and becomes 0, as the amount "lots" does.
    /// </summary>
    [Theory]
    [InlineData("lots", 0L)] // not a number: a zero change, still announced
    [InlineData("0", 0L)]
    [InlineData("-250", -250L)] // the server's amount is taken as it stands
    public void Collecting_always_changes_the_balance_by_the_parsed_reward_and_announces_it(string coins, long change)
    {
        var manager = QuestsManager.Ensure();
        manager.acknowledgeEvent = _ => { };
        manager.HandleQuestsCoinReward(RewardEvent("ev", coins, "x"));
        Assert.Equal((change, 0), (manager.activeReward, manager.rewardVersion));
        long before = UserGameData.instance.coins;
        // Taken before the collection, so that the difference below counts only the notice it
        // causes, even when the change is zero.
        int notices = bed.Recorder.Count(AppEvents.USER_COINS_UPDATED);
        manager.OnRewardCollect();
        bed.Host.Step();
        Assert.Equal(before + change, UserGameData.instance.coins);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.USER_COINS_UPDATED) - notices);
        Assert.False(manager.IsRewardCollectPending());
    }

    /// <summary>
    /// The strip serves as the sign of an opened lobby: ShowQuestLobby hides it when the lobby
    /// opens and leaves it active when it gives way.
    /// </summary>
    [Fact]
    public void The_first_time_lobby_waits_for_a_queued_vip_tourney_screen_and_no_lobby_opens_over_another_features()
    {
        var manager = QuestsManager.Ensure();
        var strip = new Varnog.Engine.GameObject("FeatureHUD").AddComponent<FeatureHUDManager>();
        var other = new Varnog.Engine.GameObject("ZodedAZizerLobby").AddComponent<ZodedAZizerLobby>();
        bed.Host.RunFrames(1);
        strip.gameObject.SetActive(true);
        QuestsUtil.ShowQuestLobby();
        Assert.True(strip.gameObject.activeSelf);

        // Removed at once and not at the end of the frame, because the next call looks for another
        // feature's lobby without a frame in between.
        Varnog.Engine.EngineObject.DestroyImmediate(other.gameObject);
        QuestsUtil.ShowQuestLobby();
        Assert.False(strip.gameObject.activeSelf);

        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(Features.VipTourney.VipTourneyConstants.DIALOG_KEY_HOF_INFO);
        // With this dialog queued, the first-time call only sets showFtueLobby on the manager,
        // which keeps the request for later.
        DialogManager.instance!.QueueDialogOfType(Features.VipTourney.VipTourneyConstants.DIALOG_KEY_HOF_INFO);
        QuestsUtil.ShowQuestLobby(true);
        Assert.True(manager.showFtueLobby);
    }
}
