/*
 * Checks the player record's bomb, timer and freeze rules by calling them with explicit times,
 * without a screen. The constructor boots a test bed, fixes the clock at Now, installs tuning for
 * one node with two obstacles and keeps server jobs from starting. Tests put a record in place,
 * call a drop or a manager step at T0 plus some seconds, then read the record, the pending
 * actions, the milestones and the notifications. Much of this state is static, so Dispose clears
 * it.
 */
using Varnog.Engine;
using Features.DeruvuZezuzez;
using IntermediateJsonObjects;
using korvo;
using korvo.DeruvuZezuzez;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using ObstacleState = korvo.DeruvuZezuzezPlayerState.ObstacleState;
using TaskState = korvo.DeruvuZezuzezPlayerState.TaskState;

namespace Korvo.Game.Tests.BoardEvents;

/// <summary>
/// The deruvu zezuzez record's bomb rule and the timers around it: what a drop spends, destroys and pays, which drops
/// are refused, the timers a first hit starts (from a running freeze's end), the restore of a timed-out obstacle, the
/// warnings' gap, and the freeze's activation, countdown and end.
/// </summary>
public sealed class DeruvuZezuzezRecordTests : IDisposable
{
    static readonly DateTimeOffset Now = new(2026, 3, 5, 12, 0, 0, TimeSpan.Zero);
    static long T0 => Now.ToUnixTimeSeconds();

    readonly GameTestBed bed = new(registerScenes: false);
    readonly FakeTimeProvider clock = new(Now);
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the clock in use before
    /// the fake one replaces it.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;
    readonly List<(string, string, string, string, string, string, int)> counts = new();
    readonly TrackRecorder tracking;
    readonly DeruvuZezuzezManager manager;

    /// <summary>
    /// Boot comes first because the data singletons used below must exist. The recorder is cleared
    /// last, so notifications raised during set-up don't count in a test.
    /// </summary>
    public DeruvuZezuzezRecordTests()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
        tracking = TrackRecorder.Install((a, b, c, d, e, f, g) => counts.Add((a, b, c, d, e, f, g)));
        DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled = () => true;
        // Batches are built but never go out: the tests read what they would carry.
        DeruvuZezuzezNodeManager.startJob = _ => { };
        // Obstacle a needs 3 bombs and b needs 10, so the node holds 13. Timers, warning limits
        // and the warning gap are in seconds.
        GlobalGameData.instance!.SetDeruvuZezuzezData(new DeruvuZezuzezJsonObject
        {
            configs = new()
            {
                ["season"] = new DeruvuZezuzezConfig
                {
                    maxBombCollectibles = 50, coin_sunk = 1_000_000, total_rtp = 1, freezeValue = 900,
                    taskTimerEndNotify = 300, taskTimerEndNotify2 = 60, taskTimerNotifyGap = 30,
                    taskConfig = new() { ["a"] = new TaskConfig { bombsRequired = 3, timerValue = 600 }, ["b"] = new TaskConfig { bombsRequired = 10, timerValue = 600 } },
                    nodeConfig = new() { ["n1"] = new NodeConfig { nodeCoinRewardWeight = 0.5 } },
                    missionConfig = new() { ["m"] = new MissionConfig { missionRewardWeight = 0.5 } },
                },
            },
            missions = new() { ["m"] = new Mission { nodes = ["n1"], boosters = [new Booster { id = 1 }, new Booster { id = 2, freezeEndNotify = 300, freezeEndNotify2 = 60 }] } },
            nodes = new() { ["n1"] = new DeruvuZezuzezNode { tasks = ["a", "b"] } },
        });
        manager = DeruvuZezuzezManager.Ensure();
        bed.Recorder.Clear();
    }

    /// <summary>
    /// Undoes the constructor's static changes. The manager is destroyed as well, so the next test
    /// does not meet this one's warnings and banners.
    /// </summary>
    public void Dispose()
    {
        DeruvuZezuzezNodeManager.startJob = job => job.Start();
        UserGameData.instance.deruvuZezuzezPlayerState = null;
        UserGameData.instance.deruvuZezuzezBoostersCount = null;
        GlobalGameData.instance?.SetDeruvuZezuzezData(null);
        if (manager.IsAlive) EngineObject.Destroy(manager.gameObject);
        tracking.Dispose();
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// Builds a record at node n1 and makes it the current player's. The needs are the bombs still
    /// missing, so a value below the tuning's stands for an obstacle already hit.
    /// </summary>
    static DeruvuZezuzezPlayerState Record(int bombs, int aNeeds = 3, int bNeeds = 10, long freeze = 0)
    {
        var state = new DeruvuZezuzezPlayerState
        {
            activeConfig = "season", missionId = "m", nodeId = "n1", bombsCollected = bombs, timeFreeze = freeze,
            taskStatuses = new() { ["a"] = new TaskState { bombsRequiredCurrent = aNeeds }, ["b"] = new TaskState { bombsRequiredCurrent = bNeeds } },
        };
        UserGameData.instance.deruvuZezuzezPlayerState = state;
        return state;
    }

    // T = 1,000,000, mission weight 0.5, node weight 0.5: obstacle a is 3 of the node's 13 bombs.
    const long RewardOfA = 57_000;

    /// <summary>
    /// Five bombs are dropped on an obstacle that needs 3, so 3 are spent and 10 - 3 = 7 remain. No
    /// timer starts, because the first hit already destroys it.
    /// </summary>
    [Fact]
    public void Bombs_past_what_an_obstacle_needs_stay_with_the_player_and_its_destruction_pays_once()
    {
        var state = Record(bombs: 10);
        long coins = UserGameData.instance.coins;
        Assert.True(state.dropBombsForTask(T0, "a", 5));
        var task = state.GetTaskState("a")!;
        Assert.Equal((7, 0, 0L, true, ObstacleState.DESTROYED), (state.bombsCollected, task.bombsRequiredCurrent, task.resetEndTime, task.isDestroyed, task.obstacleState));
        // The node's share is 1,000,000 × 0.5 × 0.5 = 250,000, and 3/13 of it is about 57,692. The
        // expected 57,000 shows that the payout is rounded down, not to the nearest thousand.
        Assert.Equal(coins + RewardOfA, UserGameData.instance.coins);
        Assert.Equal([("R2DZ_end_task_n1_a", "complete")], tracking.Milestones);
        // Tracked as the obstacle's reward, the node and task in that order.
        Assert.Contains(tracking.EconomyEvents, e => e.currency == "coins" && e.amount == RewardOfA && e.taxonomy!.Class == "n1_a" && e.taxonomy.Family == "task_reward");

        // Destroyed: a second drop takes nothing and pays nothing.
        Assert.False(state.dropBombsForTask(T0 + 1, "a", 1));
        Assert.Equal((7, coins + RewardOfA), (state.bombsCollected, UserGameData.instance.coins));
    }

    /// <summary>
    /// Obstacle b needs 10 and gets 4, which leaves 6 and starts its 600 second timer. The
    /// milestone's value joins the two numbers as 6_600.
    /// </summary>
    [Fact]
    public void A_first_hit_that_leaves_bombs_needed_starts_the_timer_and_says_how_many_remain()
    {
        var state = Record(bombs: 10);
        Assert.True(state.dropBombsForTask(T0, "b", 4));
        var task = state.GetTaskState("b")!;
        Assert.Equal((6, 6, T0 + 600, ObstacleState.BOMBING), (state.bombsCollected, task.bombsRequiredCurrent, task.resetEndTime, task.obstacleState));
        Assert.Equal([("R2DZ_start_task_n1_b", "6_600")], tracking.Milestones);
        // A later hit inside the timer keeps it running and says nothing.
        Assert.True(state.dropBombsForTask(T0 + 100, "b", 2));
        Assert.Equal((4, 4, T0 + 600), (state.bombsCollected, task.bombsRequiredCurrent, task.resetEndTime));
        Assert.Single(tracking.Milestones);
    }

    /// <summary>
    /// With 2 held, a drop of 5 on an obstacle needing 10 is refused whole and not cut down to 2. A
    /// drop beyond the obstacle's need is trimmed, but one beyond the player's stock spends
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(2, "b", 5, "the bombs it needs are more than those held")]
    [InlineData(10, "b", 0, "no bombs")]
    [InlineData(10, "nowhere", 1, "a task of no node")]
    public void A_drop_the_record_cannot_take_changes_nothing(int held, string task, int dropped, string why)
    {
        var state = Record(bombs: held);
        long coins = UserGameData.instance.coins;
        Assert.False(state.dropBombsForTask(T0, task, dropped), why);
        Assert.Equal((held, 3, 10, ObstacleState.NORMAL, coins), (state.bombsCollected, state.GetTaskState("a")!.bombsRequiredCurrent,
            state.GetTaskState("b")!.bombsRequiredCurrent, state.GetTaskState("b")!.obstacleState, UserGameData.instance.coins));
        Assert.Empty(tracking.Milestones);
    }

    /// <summary>
    /// ghost is in the record but has no taskConfig entry to take a reward or timer from; gone is
    /// refused for being destroyed. Neither may spend bombs, pay coins or start a timer.
    /// </summary>
    [Theory]
    [InlineData("ghost", true, "a task of the node the tuning has no entry for")]
    [InlineData("gone", false, "a task already destroyed")]
    public void A_drop_on_a_task_that_cannot_be_paid_or_is_gone_is_refused_the_untuned_one_with_a_warning(string task, bool warned, string why)
    {
        var state = Record(bombs: 10);
        state.taskStatuses!["ghost"] = new TaskState { bombsRequiredCurrent = 4 };
        state.taskStatuses["gone"] = new TaskState { isDestroyed = true, obstacleState = ObstacleState.DESTROYED };
        long coins = UserGameData.instance.coins;

        Assert.False(state.dropBombsForTask(T0, task, 2), why);

        var target = state.GetTaskState(task)!;
        Assert.Equal((10, coins, 0L), (state.bombsCollected, UserGameData.instance.coins, target.resetEndTime));
        Assert.NotEqual(ObstacleState.BOMBING, target.obstacleState);
        Assert.Empty(tracking.Milestones);
        Assert.Equal(warned, bed.Log.Warnings.Any(w => w.Contains("No tuning for task ghost")));
    }

    /// <summary>
    /// The deadline passed a second ago, but the obstacle has not been restored yet. Without a
    /// freeze the drop is refused; with one running, 2 bombs land and leave 8 held and 3 needed.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void An_obstacle_past_its_timer_takes_bombs_only_while_a_freeze_runs(long freezeFromNow, bool taken)
    {
        var state = Record(bombs: 10, freeze: freezeFromNow == 0 ? 0 : T0 + 900);
        var task = state.GetTaskState("b")!;
        task.obstacleState = ObstacleState.BOMBING;
        task.bombsRequiredCurrent = 5;
        task.resetEndTime = T0 - 1;
        Assert.Equal(taken, state.dropBombsForTask(T0, "b", 2));
        Assert.Equal(taken ? (8, 3) : (10, 5), (state.bombsCollected, task.bombsRequiredCurrent));
    }

    /// <summary>
    /// The 600 second timer counts from the end of the freeze and not from the hit: T0 + 900 + 600
    /// = T0 + 1500.
    /// </summary>
    [Fact]
    public void A_first_hit_during_a_freeze_times_the_obstacle_from_the_freezes_end()
    {
        var state = Record(bombs: 10, freeze: T0 + 900);
        Assert.True(state.dropBombsForTask(T0, "b", 1));
        Assert.Equal(T0 + 900 + 600, state.GetTaskState("b")!.resetEndTime);
    }

    /// <summary>
    /// clone copies the bomb count but shares the task dictionary. Code that edits a task through a
    /// copy therefore edits the older record too, while bombsCollected can differ between the two.
    /// </summary>
    [Fact]
    public void A_task_changed_through_a_clone_is_changed_in_the_record_it_came_from()
    {
        var state = Record(bombs: 10);
        var copy = state.clone();
        Assert.NotSame(state, copy);
        copy.bombsCollected = 1;
        copy.GetTaskState("a")!.bombsRequiredCurrent = 1;
        Assert.Equal((10, 1), (state.bombsCollected, state.GetTaskState("a")!.bombsRequiredCurrent));
        Assert.Same(state.taskStatuses, copy.taskStatuses);
    }

    /// <summary>
    /// 48 + 3 would be 51, so the count stops at maxBombCollectibles, 50. The record is replaced
    /// and not edited, so a caller still holding the old one keeps reading 48.
    /// </summary>
    [Fact]
    public void A_spins_bombs_go_to_a_copy_of_the_record_that_fills_up_to_the_cap()
    {
        var state = Record(bombs: 48);
        var json = "{\"payoutResult\":{\"moduleState\":{\"overlayResultInfo\":[{\"overlayType\":\"BOMB_GRANT\",\"data\":{\"bombsCollected\":3}}]}}}";
        UserGameData.instance.UpdateDeruvuZezuzezState(JSONService.Deserialize<SpinServletResult>(json)!.payoutResult!.moduleState);
        var now = UserGameData.instance.deruvuZezuzezPlayerState!;
        Assert.NotSame(state, now);
        Assert.Equal((50, 48), (now.bombsCollected, state.bombsCollected));
        Assert.Same(state.taskStatuses, now.taskStatuses);
    }

    /// <summary>
    /// The cap comes from the configuration named by activeConfig. When that name finds none there
    /// is no cap to apply, and the count stays as it was, even at 60.
    /// </summary>
    [Theory]
    [InlineData("season", 48, 3, 50)]   // its configuration's cap holds
    [InlineData("season", 60, 0, 50)]   // a grant of none still brings a count above the cap down to it
    [InlineData("season", 12, 0, 12)]
    [InlineData("gone", 48, 3, 48)]     // a configuration the feature does not have takes no bombs
    [InlineData("", 48, 3, 48)]         // nor does a record without one
    [InlineData("gone", 60, 0, 60)]
    public void A_spins_bomb_grant_joins_the_record_only_under_an_active_configuration(string config, int held, int granted, int after)
    {
        var state = Record(bombs: held);
        state.activeConfig = config;
        var json = "{\"payoutResult\":{\"moduleState\":{\"overlayResultInfo\":[{\"overlayType\":\"BOMB_GRANT\",\"data\":{\"bombsCollected\":" + granted + "}}]}}}";
        UserGameData.instance.UpdateDeruvuZezuzezState(JSONService.Deserialize<SpinServletResult>(json)!.payoutResult!.moduleState);
        Assert.Equal(after, UserGameData.instance.deruvuZezuzezPlayerState!.bombsCollected);
    }

    /// <summary>
    /// No module, an empty overlay list and a grant of 0 end alike, in a new record object. A
    /// reference kept from before the spin is therefore stale even when nothing was won.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"overlayResultInfo\":[]}")]
    [InlineData("{\"overlayResultInfo\":[{\"overlayType\":\"BOMB_GRANT\",\"data\":{\"bombsCollected\":0}}]}")]
    public void A_spin_without_dropped_bombs_still_leaves_a_copy_of_the_record_with_its_counts(string? moduleJson)
    {
        var state = Record(bombs: 12);
        var module = moduleJson is null ? null : JSONService.Deserialize<ModuleState>(moduleJson);
        UserGameData.instance.UpdateDeruvuZezuzezState(module);
        var now = UserGameData.instance.deruvuZezuzezPlayerState!;
        Assert.NotSame(state, now);
        Assert.Equal((12, 12), (now.bombsCollected, state.bombsCollected));
        Assert.Same(state.taskStatuses, now.taskStatuses);
    }

    [Fact]
    public void A_spin_without_a_record_makes_none()
    {
        UserGameData.instance.deruvuZezuzezPlayerState = null;
        UserGameData.instance.UpdateDeruvuZezuzezState(null);
        Assert.Null(UserGameData.instance.deruvuZezuzezPlayerState);
    }

    /// <summary>
    /// Obstacle b was 4 bombs short when its timer ran out. The step restores the tuned 10, clears
    /// the deadline, queues a reset action for the server and raises the TIMER_ENDED banner.
    /// </summary>
    [Fact]
    public void A_timed_out_obstacle_gets_its_health_back_the_server_is_told_and_the_views_refresh_in_order()
    {
        var state = Record(bombs: 10, bNeeds: 4);
        var task = state.GetTaskState("b")!;
        task.obstacleState = ObstacleState.BOMBING;
        task.resetEndTime = T0 - 1;
        Assert.False(manager.TaskTooltipStep(T0));
        Assert.Equal((10, 0L, ObstacleState.NORMAL, false), (task.bombsRequiredCurrent, task.resetEndTime, task.obstacleState, task.isDestroyed));
        var action = Assert.Single(DeruvuZezuzezNodeManager.processActionList.actionList);
        Assert.Equal((true, "b", 0, 0L, false, T0), (action.resetTime, action.taskId, action.bombsConsumed, action.freezeValue, action.megaBomb, action.timestamp));
        Assert.True(manager.bannersToShow[DeruvuZezuzezUtils.BannerTypes.TIMER_ENDED]);
        bed.Host.Step();
        Assert.Equal([AppEvents.DZ_POWERUP_UPDATED, AppEvents.DZ_DATA_UPDATED, AppEvents.DZ_DATA_UPDATED],
            bed.Recorder.Only(AppEvents.DZ_POWERUP_UPDATED, AppEvents.DZ_DATA_UPDATED));
        // The milestone carries the 4 bombs still missing at the time-out, so that number must be
        // taken before the count goes back to 10.
        Assert.Contains(("R2DZ_reset_task_n1_b", "4"), tracking.Milestones);
    }

    /// <summary>
    /// The first warning starts 300 seconds before a deadline. At T0 obstacle a has 299 seconds
    /// left and b 309; at T0 + 10 b is down to 299. Only 10 of the gap's 30 seconds have passed, so
    /// b is marked without a second notification.
    /// </summary>
    [Fact]
    public void Two_obstacles_entering_their_warning_ten_seconds_apart_are_both_marked_but_warn_once_inside_the_gap()
    {
        var state = Record(bombs: 10);
        foreach (var (id, end) in new[] { ("a", T0 + 299), ("b", T0 + 309) })
        {
            var task = state.GetTaskState(id)!;
            task.obstacleState = ObstacleState.BOMBING;
            task.resetEndTime = end;
        }
        manager.lastShownTooltip = T0 - 1000;
        Assert.True(manager.TaskTooltipStep(T0));
        Assert.True(manager.TaskTooltipStep(T0 + 10));
        Assert.Equal((true, true), (manager.shownTimerTooltip["a"], manager.shownTimerTooltip["b"]));
        bed.Host.Step();
        Assert.Equal(1, bed.Recorder.Count(DeruvuZezuzezConstants.TASK_ENDING_TOOLTIP1));
    }

    /// <summary>
    /// The 900 second freeze moves b's deadline from T0 + 200 to T0 + 1100. Obstacle a has no
    /// timer, so its 0 must stay 0; adding to it would make it look like a running one.
    /// </summary>
    [Fact]
    public void A_freeze_moves_every_running_deadline_on_by_its_length_and_is_one_action_ending_when_the_freeze_does()
    {
        var state = Record(bombs: 10);
        UserGameData.instance.deruvuZezuzezBoostersCount = new() { [2] = 1 };
        var b = state.GetTaskState("b")!;
        b.obstacleState = ObstacleState.BOMBING;
        b.resetEndTime = T0 + 200;
        {
            Assert.True(manager.ActivateTimeFreeze(T0, null));
            Assert.Equal((T0 + 900, T0 + 1100, 0L, 0), (state.timeFreeze, b.resetEndTime, state.GetTaskState("a")!.resetEndTime, UserGameData.instance.deruvuZezuzezBoostersCount[2]));
            // The batch holding the freeze went out at once.
            Assert.NotNull(DeruvuZezuzezNodeManager.pacListJob);
            // Reading the batch back from the job's JSON covers what would be sent: one item with
            // an empty task id and the time the freeze ends, not its length.
            var sent = Newtonsoft.Json.Linq.JObject.Parse(DeruvuZezuzezNodeManager.pacListJob!.processActionList)["actionList"]!;
            var item = Assert.Single(sent);
            Assert.Equal((T0 + 900, "", T0), ((long)item["freezeValue"]!, (string)item["taskId"]!, (long)item["timestamp"]!));
            Assert.False(manager.ActivateTimeFreeze(T0 + 1, null));
        }
    }

    /// <summary>
    /// TimeFreezeStep takes the freeze's end, the current time and the label. With one second left
    /// it writes the text and returns true; at the end time itself it clears timeFreeze, raises the
    /// banner and returns false.
    /// </summary>
    [Fact]
    public void The_freeze_countdown_shows_its_last_second_then_ends_the_freeze_and_reports_it()
    {
        var state = Record(bombs: 10, freeze: T0 + 1);
        var label = new GameObject("label").AddComponent<Varnog.Engine.UI.Text>();
        // One second left is inside both warning limits of the booster (300 and 60), so the
        // warnings are marked as already shown.
        manager.shownFreeze = manager.shownFreeze2 = true;
        Assert.True(manager.TimeFreezeStep(T0 + 1, T0, label));
        Assert.Equal((T0 + 1, "00m 01s"), (state.timeFreeze, label.text));
        Assert.Empty(DeruvuZezuzezNodeManager.processActionList.actionList);

        Assert.False(manager.TimeFreezeStep(T0 + 1, T0 + 1, label));
        Assert.Equal(0L, state.timeFreeze);
        Assert.True(manager.bannersToShow[DeruvuZezuzezUtils.BannerTypes.TIMEFREEZE_ENDED]);
        bed.Host.Step();
        Assert.Equal(1, bed.Recorder.Count(AppEvents.DZ_TIMEFREEZE_ENDED_TOOLTIP));
    }
}
