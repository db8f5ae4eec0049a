/*
 * Exercises the event's config lookups, reward shares, bomb counter, icon state and batch job
 * against data built in memory. The constructor boots a GameTestBed, and Data then fills the two
 * singletons the code under test reads: GlobalGameData for the tuning and UserGameData for the
 * player's state. Tests change that state in place and call the static utilities or the manager,
 * so Data has to run before either is used. The batch tests need no tuning: they build a job
 * directly, or feed a canned reply through ReadingBatch. Dispose empties the singletons again
 * because they outlive a single test.
 */
using Features.DeruvuZezuzez;
using Features.DeruvuZezuzez.API;
using IntermediateJsonObjects;
using korvo;
using korvo.DeruvuZezuzez;
using Korvo.Game.Tests.Navigation;
using Newtonsoft.Json.Linq;

namespace Korvo.Game.Tests.BoardEvents;

/// <summary>
/// Deruvu zezuzez's records, rules and requests: the cap and store from the active configuration, the reward rule and
/// its normalisation, the HUD's game state, and the batch request written when it is built.
/// </summary>
public sealed class DeruvuZezuzezTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);

    public DeruvuZezuzezTests() => bed.Boot();

    /// <summary>
    /// The player state, event data and manager are reached through statics, so they are cleared
    /// here while the bed is still up, and the bed goes last.
    /// </summary>
    public void Dispose()
    {
        UserGameData.instance.deruvuZezuzezPlayerState = null;
        GlobalGameData.instance?.SetDeruvuZezuzezData(null);
        DeruvuZezuzezManager.Shutdown();
        bed.Dispose();
    }

    /// <summary>
    /// Returns a new object on each call, so a test can alter its copy without touching the one
    /// Data installed. Task z keeps the default of zero bombs, and node n0, which holds it, belongs
    /// to no mission.
    /// </summary>
    static DeruvuZezuzezConfig Config() => new()
    {
        maxBombCollectibles = 50, boosterStoreId = "rozida_dodizoz", coin_sunk = 1_000_000, total_rtp = 1,
        taskConfig = new() { ["a"] = new TaskConfig { bombsRequired = 10 }, ["b"] = new TaskConfig { bombsRequired = 30 }, ["c"] = new TaskConfig { bombsRequired = 160 }, ["z"] = new TaskConfig() },
        nodeConfig = new() { ["n1"] = new NodeConfig { nodeCoinRewardWeight = 0.25 }, ["n2"] = new NodeConfig { nodeCoinRewardWeight = 0.25 }, ["n0"] = new NodeConfig { nodeCoinRewardWeight = 0.25 } },
        missionConfig = new() { ["m"] = new MissionConfig { missionRewardWeight = 0.2 } },
    };

    /// <summary>
    /// Installs the tuning and a player standing on node n1 of mission m. The only configuration is
    /// keyed "season", so another name or null leaves the player without one. Bombs needed are 10 +
    /// 30 = 40 for n1 and 160 for n2, which makes 200 for the mission. The bed must have booted,
    /// since the global singleton is used without a null check.
    /// </summary>
    static void Data(string? activeConfig = "season", int bombs = 0)
    {
        GlobalGameData.instance!.SetDeruvuZezuzezData(new DeruvuZezuzezJsonObject
        {
            configs = new() { ["season"] = Config() },
            missions = new() { ["m"] = new Mission { nodes = ["n1", "n2"] } },
            nodes = new()
            {
                ["n1"] = new DeruvuZezuzezNode { tasks = ["a", "b"] }, ["n2"] = new DeruvuZezuzezNode { tasks = ["c"] }, ["n0"] = new DeruvuZezuzezNode { tasks = ["z"] },
            },
        });
        UserGameData.instance.deruvuZezuzezPlayerState = new DeruvuZezuzezPlayerState { activeConfig = activeConfig, missionId = "m", nodeId = "n1", bombsCollected = bombs };
    }

    /// <summary>
    /// The unit moves with the size of the number: 123,456 drops to a multiple of 1,000, while
    /// 1,234,567 drops to a multiple of 100,000. The remainder is cut, not rounded, and a reward
    /// under 1,000 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(999, 0)]
    [InlineData(1_000, 1_000)]
    [InlineData(123_456, 123_000)]
    [InlineData(1_234_567, 1_200_000)]
    [InlineData(98_765_432_109, 98_700_000_000)]
    [InlineData(12_345_678_901_234, 12_340_000_000_000)]
    public void Rewards_round_down_to_a_unit_that_grows_with_their_digits(long coins, long expected) =>
        Assert.Equal(expected, DeruvuZezuzezUtils.getNormalizedReward(coins));

    [Fact]
    public void An_obstacle_a_node_and_a_mission_share_the_return_by_bombs_and_weights()
    {
        Data();
        var manager = DeruvuZezuzezManager.Ensure();
        var state = UserGameData.instance.deruvuZezuzezPlayerState!;
        var config = Config();
        // T = 1,000,000; obstacle a is 10 of node n1's 40 bombs, n1 is 40 of the mission's 200.
        Assert.Equal(150_000, DeruvuZezuzezUtils.getTaskReward(config, "a", state));
        // The expected figures agree with taking the mission's 0.2 off the 1,000,000 first and
        // splitting the remaining 800,000 by the node weight of 0.25. Obstacle a gets 600,000 ×
        // 10/40 = 150,000, the node gets 200,000 × 40/200 = 40,000, and the mission gets its own
        // 200,000.
        Assert.Equal(40_000, DeruvuZezuzezUtils.getNodeReward(config, state));
        Assert.Equal(200_000, DeruvuZezuzezUtils.getMissionReward(config, state));
        // The totals were cached by the manager on the way, for every node of the mission.
        Assert.Equal(new Dictionary<string, int> { ["n1"] = 40, ["n2"] = 160 }, manager.BombsRequiredNode);
        Assert.Equal(200, manager.BombsRequiredMission);
    }

    [Fact]
    public void The_rewards_take_shares_against_the_managers_totals_and_cache_first_for_a_node_it_has_none_for()
    {
        Data();
        var manager = DeruvuZezuzezManager.Ensure();
        var state = UserGameData.instance.deruvuZezuzezPlayerState!;
        // Fills the totals up front, so the reward call below finds 40 already stored for n1.
        manager.CacheBombsRequiredAndRewardValues();
        // The share is taken against the cached 40 of node n1, not worked out again from the tuning passed in.
        var retuned = Config();
        // With b at 70 the node would need 80 bombs, and a's share worked out afresh would be
        // 600,000 × 10/80 = 75,000. Getting 150,000 shows that the cached 40 was the divisor.
        retuned.taskConfig!["b"] = new TaskConfig { bombsRequired = 70 };
        Assert.Equal(150_000, DeruvuZezuzezUtils.getTaskReward(retuned, "a", state));

        // On to a mission whose node has no total yet: the manager caches that mission first.
        var data = GlobalGameData.instance!.deruvuZezuzezData!;
        // Changes the installed data in place after the first caching, so n3 has no stored total
        // when the next reward is asked for.
        data.missions!["m2"] = new Mission { nodes = ["n3"] };
        data.nodes!["n3"] = new DeruvuZezuzezNode { tasks = ["c"] };
        state.missionId = "m2";
        state.nodeId = "n3";
        // Obstacle c is all 160 of n3's bombs, and the tuning has no weight for m2 or n3, so
        // nothing is held back and the whole 1,000,000 is paid.
        Assert.Equal(1_000_000, DeruvuZezuzezUtils.getTaskReward(Config(), "c", state));
        // Caching the new mission replaces the earlier totals: n1 and n2 are gone from the
        // dictionary, not merged with n3.
        Assert.Equal(new Dictionary<string, int> { ["n3"] = 160 }, manager.BombsRequiredNode);
        Assert.Equal(160, manager.BombsRequiredMission);
    }

    [Fact]
    public void A_node_of_no_bombs_gives_no_reward_and_says_so()
    {
        Data();
        var state = UserGameData.instance.deruvuZezuzezPlayerState!;
        // The only task of n0 needs zero bombs, so there is no total to take a share of. The
        // result is 0 with an error logged, not an exception.
        state.nodeId = "n0";
        Assert.Equal(0, DeruvuZezuzezUtils.getTaskReward(Config(), "z", state));
        Assert.Contains(bed.Log.Errors, e => e.Contains("RDZ: invalid task reward"));
    }

    /// <summary>
    /// An unknown name and a null one end the same way: -1 stands for an unknown cap and null for
    /// no store, so callers must not treat -1 as a real limit.
    /// </summary>
    [Theory]
    [InlineData("season", 50, "rozida_dodizoz")]
    [InlineData("other", -1, null)]
    [InlineData(null, -1, null)]
    public void Without_the_configuration_the_state_names_the_cap_is_unknown_and_there_is_no_store(string? activeConfig, int cap, string? store)
    {
        Data(activeConfig);
        Assert.Equal((cap, store), (DeruvuZezuzezManager.getMaxBombCollectibles(), DeruvuZezuzezUtils.GetDeruvuZezuzezStoreId()));
    }

    /// <summary>
    /// A change that would leave the range is refused whole and not clamped: 48 + 3 = 51 keeps 48,
    /// and 1 - 2 = -1 keeps 1. Landing exactly on the cap of 50 is accepted.
    /// </summary>
    [Theory]
    [InlineData(48, 2, true, 50)]
    [InlineData(48, 3, false, 48)]
    [InlineData(1, -2, false, 1)]
    public void Bombs_join_those_held_only_within_zero_and_the_cap(int held, int delta, bool changed, int after)
    {
        Data(bombs: held);
        var state = UserGameData.instance.deruvuZezuzezPlayerState!;
        // Tuple elements are evaluated left to right, so the count is read after the update has
        // run.
        Assert.Equal((changed, after), (state.updatePlayerState(delta), state.bombsCollected));
    }

    /// <summary>
    /// Being at the cap combines with the other two conditions. When a freeze and a bombing hold
    /// together the freeze wins, both below the cap and at it.
    /// </summary>
    [Theory]
    [InlineData(10, 0, false, GameState.Idle)]
    [InlineData(50, 0, false, GameState.Maxed_Out)]
    [InlineData(10, 600, false, GameState.Time_Freeze)]
    [InlineData(10, 0, true, GameState.Timer_Active)]
    [InlineData(50, 600, true, GameState.Maxed_Out_Time_Freeze)]
    [InlineData(50, 0, true, GameState.Maxed_Out_Timer_Active)]
    [InlineData(10, 600, true, GameState.Time_Freeze)]
    public void The_icons_look_follows_the_cap_a_running_freeze_and_an_obstacle_being_bombed(int bombs, long freezeLeft, bool bombing, GameState expected)
    {
        Data(bombs: bombs);
        var state = UserGameData.instance.deruvuZezuzezPlayerState!;
        // The state stores the moment the freeze ends, not the time left, and 0 stands for no
        // freeze. Ten minutes of margin keeps the freeze running while the test executes.
        state.timeFreeze = freezeLeft > 0 ? TimeUtils.NowInUTC + freezeLeft : 0;
        state.taskStatuses = new() { ["a"] = new DeruvuZezuzezPlayerState.TaskState { obstacleState = bombing ? DeruvuZezuzezPlayerState.ObstacleState.BOMBING : DeruvuZezuzezPlayerState.ObstacleState.NORMAL } };
        Assert.Equal(expected, DeruvuZezuzezManager.getCurrentGameState());
    }

    [Fact]
    public void A_batch_is_written_when_built_so_emptying_the_shared_list_after_leaves_the_request_as_it_was()
    {
        var shared = new ProcessActionList();
        shared.actionList.Add(new ProcessActionItem(1_767_000_000, "m1n1t1", 3, false, 0, false));
        var clone = shared.clone();
        // The clone holds the very same list object, so it gives no protection from the Clear
        // below. What keeps the request intact is that the job turns the list into JSON text in
        // its constructor.
        Assert.Same(shared.actionList, clone.actionList);
        var job = new ProcessActionListJob(clone, new DeruvuZezuzezPlayerState { bombsCollected = 7 }, new Dictionary<int, int> { [1] = 2, [2] = 0 });
        shared.actionList.Clear();

        var item = Assert.Single(JObject.Parse(job.processActionList)["actionList"]!);
        Assert.Equal(new JObject
        {
            ["resetTime"] = false, ["timestamp"] = 1_767_000_000, ["taskId"] = "m1n1t1", ["bombsConsumed"] = 3, ["freezeValue"] = 0, ["megaBomb"] = false,
        }, item, JToken.EqualityComparer);
        // JSON object keys are strings, so the integer booster ids come back as "1" and "2". A
        // count of zero is written too, not left out.
        Assert.Equal(new JObject { ["1"] = 2, ["2"] = 0 }, JObject.Parse(job.boosterState), JToken.EqualityComparer);
        Assert.Equal(7, (int)JObject.Parse(job.playerState)["bombsCollected"]!);
        Assert.Equal((ProcessActionListJob.JOB_NAME, 0), (job.name, job.maxRetries));
    }

    /// <summary>
    /// Supplies a fixed reply text, so parsing can be tested without a server response.
    /// </summary>
    sealed class Body(string body) : Varnog.Engine.Web.DownloadHandler
    {
        public override string? text => body;
    }

    /// <summary>
    /// Opens the job's inherited reply reader to the tests. The empty list and null states are
    /// enough because only the reply matters here.
    /// </summary>
    sealed class ReadingBatch() : ProcessActionListJob(new ProcessActionList(), null, null)
    {
        public ProcessActionListResult? Read(string body) => InternalGetWWWResult(new Varnog.Engine.Web.WebRequest("http://localhost/x", "POST", new Body(body)));
    }

    [Fact]
    public void A_batch_reply_gives_its_data_even_without_a_player_state_and_nothing_without_data()
    {
        var job = new ReadingBatch();
        var data = job.Read("{\"success\":true,\"version\":\"\",\"data\":{\"nodeCompletionReward\":500,\"missionCompletionReward\":0}}");
        Assert.Equal((500L, true), (data!.nodeCompletionReward, data.playerState is null));
        // A reply without a data object yields null, so the caller has to check before reading
        // rewards.
        Assert.Null(job.Read("{\"success\":false,\"version\":\"\"}"));
    }

    // The batch reply is its own record, not a servlet envelope: the events and the data version it carries are not
    // taken in, so neither the events' receivers nor the data-version check hear of them.
    [Fact]
    public void A_batch_replys_server_events_and_data_version_are_left_alone()
    {
        // The manager may already exist, so one is created only when it is missing. The known hash
        // set next differs from the reply's "hash-2", which makes an unwanted update visible.
        if (DataRepoVersionManager.instance is null) new Varnog.Engine.GameObject("DataRepoVersion").AddComponent<DataRepoVersionManager>();
        DataRepoVersionManager.versionHash = "hash-1";
        var heard = new List<string>();
        ServerEventManager.RegisterCallback("deruvu_test_event", e => heard.Add(e.getString("id", string.Empty, string.Empty)));
        // Switched on so that an empty list of heard events cannot be put down to event processing
        // being off.
        ServerEventManager.isReadyForProcessing = true;
        try
        {
            var data = new ReadingBatch().Read("""
                {"success":true,"version":"hash-2","data":{"nodeCompletionReward":500,"missionCompletionReward":0},
                 "serverEvents":[{"id":"ev-1","type":"deruvu_test_event","data":{}}]}
                """);

            Assert.Equal(500L, data!.nodeCompletionReward);
            Assert.Empty(heard);
            Assert.Equal("hash-1", DataRepoVersionManager.versionHash);
            Assert.DoesNotContain(bed.Log.Shipped, l => l.message.StartsWith("Received server event: ", StringComparison.Ordinal));
        }
        finally
        {
            // The callback and the ready flag are static, so they are undone even when an
            // assertion throws; otherwise later tests would inherit them.
            ServerEventManager.RemoveCallbacksForEvent("deruvu_test_event");
            ServerEventManager.isReadyForProcessing = false;
        }
    }
}
