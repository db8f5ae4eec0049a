/*
 * Drives the zudizu varu feature in a booted test bed whose fake clock stands three days into a
 * season, with experiments, season data and player state set by hand. xUnit makes a new instance
 * for each case: the constructor installs game-wide data and hooks, and Dispose takes them down. A
 * test usually adds campaigns with Season, gives the player a State, and takes the managers from
 * Manager and Boards, whose job starters only append to a list. No request leaves the bed, so the
 * test hands the reply to the manager itself. Posted notifications are read from the bed's
 * recorder after bed.Host.Step().
 */
using Features.ZudizuVaru;
using Features.ZudizuVaru.API;
using Framework;
using Framework.GameNotifications.Common;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using korvo.Collections;
using korvo.notifications;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;

namespace Korvo.Game.Tests.ZudizuVaru;

/// <summary>
/// Zudizu varu's season rules, utilities, manager, board picks, leaderboard and season's end, and its reminders.
/// </summary>
public sealed class ZudizuVaruTests : IDisposable
{
    /// <summary>
    /// With Season's default of 4 * 86400 seconds left, the campaigns run seven days: three behind
    /// Now and four ahead. The expected delays and second counts below are measured from Now.
    /// </summary>
    static readonly DateTimeOffset SeasonStart = new(2026, 3, 2, 0, 0, 0, TimeSpan.Zero);
    static readonly DateTimeOffset Now = SeasonStart.AddDays(3);

    readonly GameTestBed bed = new(registerScenes: false);
    readonly FakeTimeProvider clock = new(Now);
    /// <summary>
    /// Read in a field initialiser, which runs before the constructor body puts the fake clock in,
    /// so it holds the clock that Dispose has to give back.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;
    /// <summary>
    /// Receives the event ids that the leaderboard manager acknowledges, through the delegate set
    /// in Boards.
    /// </summary>
    readonly List<string> acknowledged = [];
    /// <summary>
    /// The lookup installed by the constructor reads this dictionary at the time of the call. A
    /// test can therefore switch an experiment off midway by removing its key, which makes the
    /// lookup return null, or change one value in place.
    /// </summary>
    readonly Dictionary<string, Dictionary<string, string>> experiments = new()
    {
        [Experiments.ZudizuVaru.KEY] = new() { ["enabled"] = "true", ["is_randomised_board"] = "false" },
        [Experiments.ZudizuVaruTuning.KEY] = new() { ["enabled"] = "true" },
    };

    public ZudizuVaruTests()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
        // The FTUE counts as complete but not as completed in this session, so a test begins like
        // a later visit of a player who is through with it.
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        FtueManager.getInstance.ResetFtueCompletedInSessionFlag();
        Experiments.lookup = key => experiments.TryGetValue(key, out var v) ? v : null;
        // A new object per test, so tests may change bets, rewards or board counts in it without
        // touching the next one.
        GlobalGameData.instance!.SetZudizuVaruData(Data());
    }

    public void Dispose()
    {
        // The managers, player state, campaigns, global data and prefs are reached through statics
        // and would carry over into the next test, so each is cleared here by hand. A new pref or
        // hook used by a test has to be reset here or in that test.
        ZudizuVaruManager.Shutdown();
        ZudizuVaruLeaderboardManager.Shutdown();
        UserGameData.instance.zudizuVaruState = null;
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is ZudizuVaruVersionCampaign or ZudizuVaruTuningCampaign);
        GlobalGameData.instance?.SetZudizuVaruData(null);
        GlobalGameData.instance?.SetZudizuVaruAlterateData(null);
        // The three literal keys are the names of the notification ids. Scheduling and cancelling
        // reminders write under them: the tests see the season's version, 4, after scheduling and
        // -1 after cancelling.
        foreach (var key in new[] { ZudizuVaruConstants.LAST_SEASON_VERSION, ZudizuVaruConstants.ZUDIZU_VARU_FTUE_STATE, ZudizuVaruConstants.MOTD_PREF,
                     "ZUDIZUVARU_BOARD_COMPLETION", "ZUDIZUVARU_FLIP_COUNT", "ZUDIZUVARU_LEADERBOARD_RESULT" })
            korvo.PlayerPrefs.DeleteKey(key);
        // Reminder tests force this to true. It goes back to a delegate that asks VRuntimeManager
        // at each call instead of a value fixed now.
        ZudizuVaruNotifications.isServiceEnabled = () => VRuntimeManager.IsTessixEnabled;
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// The text has no zone mark and drops fractions of a second. The campaigns must read it as UTC
    /// for the second counts in these tests to hold.
    /// </summary>
    static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The source of most expected numbers below. The season ends 300 seconds before its campaign
    /// (campaignExpiryDifferenceSeconds); the multipliers [10, 5, 2] on a target bet of 400 pay
    /// ranks 1 to 3 with 4000, 2000 and 800; the board reminder repeats every 3000 seconds and the
    /// flips reminder comes after 3600. Changing a value here moves the expectations of several
    /// tests.
    /// </summary>
    static ZudizuVaruJsonObject Data() => new()
    {
        assetBundleId = "ZUDIZUVARU", notificationsEnabled = true, notificationFlips = 3,
        notifications = new()
        {
            [GameNotificationId.ZUDIZUVARU_BOARD_COMPLETION] = new() { type = ZudizuVaruNotificationsData.TYPE.RECURRING, frequency = 3000, title = "ZV", text = "boards" },
            [GameNotificationId.ZUDIZUVARU_FLIP_COUNT] = new() { type = ZudizuVaruNotificationsData.TYPE.INTERVAL, triggerFrequency = 3600, title = "ZV", text = "flips" },
            [GameNotificationId.ZUDIZUVARU_LEADERBOARD_RESULT] = new() { type = ZudizuVaruNotificationsData.TYPE.ONCE, title = "ZV", text = "result" },
        },
        campaignExpiryDifferenceSeconds = 300, rewardJobDelaySeconds = 10, leaderboardRefreshSeconds = 10, leaderboardNormalRefreshSeconds = 5,
        noOfBoards = 3, maxAccumulatorCount = 5, maxPickCount = 10, freePicks = 2,
        boardBgsList = ["a", "b", "c"], boardShufflingOrderList = [[0, 1, 2], [1, 2, 0], [2, 0, 1]],
        excludedMachines = ["Fairground"], excludedVariants = ["Gold"], coinSunkScalar = [1, 1.5, 2],
        zudizuVaruConfigMap = new()
        {
            ["season"] = new ZudizuVaruConfig { minBet = 25, targetBet = 400, leaderboardRewardMultipliers = [10, 5, 2], allBoardCompletionReward = 1000 },
        },
    };

    /// <summary>A version campaign whose end is <paramref name="secondsLeft"/> from now, and its tuning campaign.</summary>
    static void Season(long secondsLeft = 4 * 86400, int version = 4, bool tuning = true)
    {
        // Measured to the campaign's end, not the season's. With the margin of 300 seconds, a test
        // that wants the season to have N seconds left passes N + 300.
        var end = Now.AddSeconds(secondsLeft);
        var v = new ZudizuVaruVersionCampaign { id = "zvv", type = "ZudizuVaruVersionCampaign", version = version, startTime = Iso(SeasonStart), endTime = Iso(end) };
        v.Initialize();
        CampaignManager.instance.activeCampaigns.Add(v);
        // Without its tuning campaign the feature must count as off, which the ramp test checks
        // with this flag.
        if (!tuning) return;
        // The variant has to equal the key of zudizuVaruConfigMap in Data and the activeVariant in
        // State, both "season".
        var t = new ZudizuVaruTuningCampaign { id = "zvt", type = "ZudizuVaruTuningCampaign", zudizuVaruVariant = "season", startTime = Iso(SeasonStart), endTime = Iso(end) };
        t.Initialize();
        CampaignManager.instance.activeCampaigns.Add(t);
    }

    /// <summary>
    /// A player in the middle of season 4. The panels form a 2 by 2 grid for the active board,
    /// number 0, in which only panel (0, 1) is already turned. Player id 77 is the one that score
    /// rows must carry as "77" to count as the player's own. The end time equals the end of a
    /// default Season campaign, without the margin.
    /// </summary>
    static ZudizuVaruState State(int version = 4, long picks = 3, string? variant = "season", long totalPicks = 4) => new()
    {
        activeVersion = version, activeVariant = variant, pickCount = picks, totalPicksMade = totalPicks, lastSavedPlayerId = 77,
        endTimeInSecs = Now.AddDays(4).ToUnixTimeSeconds(),
        panelStates = [[new PanelState(), new PanelState { state = PanelState.State.COMPLETE }], [new PanelState(), new PanelState()]],
        leaderboardConfig = new LeaderboardConfig { leaderboardName = "zv" },
    };

    (ZudizuVaruManager Manager, List<DependentJob> Started) Manager()
    {
        // Jobs the manager starts are put in the returned list and never run. State that waits for
        // a job's end, such as locked input, stays as it is until the test calls the reply or
        // failure handler.
        var m = ZudizuVaruManager.Ensure();
        var started = new List<DependentJob>();
        m.startJob = started.Add;
        return (m, started);
    }

    (ZudizuVaruLeaderboardManager Boards, List<DependentJob> Started) Boards()
    {
        // Works like Manager, and also sends acknowledgements to the acknowledged list. Tests that
        // need the leaderboard manager to exist call it for that effect alone.
        var b = ZudizuVaruLeaderboardManager.Ensure();
        var started = new List<DependentJob>();
        b.startJob = started.Add;
        b.acknowledge = acknowledged.Add;
        return (b, started);
    }

    /// <summary>
    /// The real content folder of the repository, so tests that call LoadPack depend on the pack's
    /// files being there.
    /// </summary>
    static readonly string Content = Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content");

    /// <summary>The feature's pack registered as loaded, as the manager's download leaves it.</summary>
    internal static Varnog.Engine.Assets.AssetPack LoadPack()
    {
        // A pack that is already loaded is used again; the directory is read only when there is
        // none. The definition is registered either way, since the bundle data must know the pack
        // under its name too. It needs a booted bed.
        var pack = Varnog.Engine.Assets.AssetPack.GetLoaded("ZUDIZUVARU") ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Content, "assetpacks", "ZUDIZUVARU"))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("ZUDIZUVARU", AssetBundleType.GLOBAL, false), pack);
        return pack;
    }

    // Ramp.

    [Theory]
    [InlineData("all", true)]
    [InlineData("experiment", false)]
    [InlineData("tuning", false)]
    [InlineData("version", false)]
    [InlineData("state", false)]
    public void The_feature_runs_only_with_its_experiment_both_campaigns_and_a_state_of_the_campaigns_version(string missing, bool expected)
    {
        // Each row but "all" takes away exactly one requirement and leaves the others in place, so
        // a false result can be traced to that one. For "version" the state stays but belongs to
        // season 3 while the campaign is at 4.
        Season(tuning: missing != "tuning");
        if (missing == "experiment") experiments.Remove(Experiments.ZudizuVaru.KEY);
        UserGameData.instance.zudizuVaruState = missing == "state" ? null : State(version: missing == "version" ? 3 : 4);
        Assert.Equal(expected, ZudizuVaruRampManager.IsZudizuVaruActive());
    }

    [Fact]
    public void The_margin_can_leave_the_season_over_before_its_campaign_and_then_no_lobby_opens_and_no_icon_is_placed()
    {
        Season(secondsLeft: 100);
        UserGameData.instance.zudizuVaruState = State();
        // 100 seconds of campaign less the margin of 300 gives -200: the season is over although
        // the campaign is still running.
        Assert.Equal(-200, ZudizuVaruRampManager.GetNoOfSecsLeft());
        // The container exists before the call, so the lobby has a place to go and its absence is
        // not explained by a missing parent.
        var container = new GameObject("LobbyContainer").AddComponent<ZudizuVaruLobbyContainer>();
        ZudizuVaruUtil.ShowZudizuVaruLobby();
        Assert.Null(ZudizuVaruLobby.instance);
        Assert.Equal(0, container.transform.childCount);
        var hud = new GameObject("Hud").AddComponent<Features.ZudizuVaru.HUD.ZudizuVaruHudContainer>();
        Assert.False(hud.hudAttached);
        EngineObject.Destroy(hud.gameObject);
        EngineObject.Destroy(container.gameObject);
    }

    [Fact]
    public void The_lobby_opens_under_its_container_keeping_the_world_placement_its_template_has()
    {
        Season();
        UserGameData.instance.zudizuVaruState = State();
        var pack = LoadPack();
        // Created without a parent, the lobby shows the world scale its template gives it. The
        // copy is destroyed at once, so that it is gone when the real lobby opens and is looked
        // for below.
        var alone = EngineObject.Instantiate(pack.LoadAsset<Varnog.Engine.Templates.Template>(ZudizuVaruConstants.ZUDIZUVARU_LOBBY_PREFAB)!)!;
        var worldScale = alone.transform.lossyScale;
        EngineObject.DestroyImmediate(alone);
        // A container drawn at half size: a lobby kept in its local placement would shrink with it.
        var container = GameObject.WithTransform("LobbyContainer", typeof(RectTransform)).AddComponent<ZudizuVaruLobbyContainer>();
        container.transform.localScale = new System.Numerics.Vector3(0.5f, 0.5f, 1);

        ZudizuVaruUtil.ShowZudizuVaruLobby();

        var lobby = Assert.Single(Enumerable.Range(0, container.transform.childCount).Select(i => container.transform.GetChild(i)));
        Assert.Equal(ZudizuVaruConstants.ZUDIZUVARU_LOBBY_PREFAB, lobby.name);
        Assert.NotNull(lobby.GetComponent<ZudizuVaruLobby>());
        // Under a parent at half size, an equal world scale means the local x and y scale was
        // doubled when the lobby was attached: a world scale of 1 needs a local 2, since 2 * 0.5 =
        // 1.
        Assert.Equal(worldScale, lobby.lossyScale);
        EngineObject.DestroyImmediate(container.gameObject);
    }

    [Theory]
    [InlineData(true, true, 86400, 0, false)]    // both experiments on: in the season
    [InlineData(true, false, 86400, 0, true)]    // tuning off in a running season: on hold
    [InlineData(false, true, 86400, 0, true)]    // ramp off: on hold
    [InlineData(true, false, 0, 0, false)]       // the season is over: not held
    [InlineData(true, false, 86400, -1, false)]  // past the player's own end: not held
    public void A_player_is_on_hold_only_inside_their_season_with_an_experiment_off_and_then_gets_no_end_call(bool ramp, bool tuning, long left, long endFromNow, bool held)
    {
        // Adds back the margin, so that left is what remains of the season itself. With left at 0
        // the campaign still has 300 seconds, yet the player must not be on hold.
        Season(secondsLeft: left + 300);
        if (!ramp) experiments.Remove(Experiments.ZudizuVaru.KEY);
        if (!tuning) experiments.Remove(Experiments.ZudizuVaruTuning.KEY);
        var state = State();
        // Zero keeps the end that State sets, four days ahead. The -1 row puts the player's own
        // end one second into the past while the campaign goes on.
        if (endFromNow != 0) state.endTimeInSecs = Now.ToUnixTimeSeconds() + endFromNow;
        UserGameData.instance.zudizuVaruState = state;
        Assert.Equal(held, ZudizuVaruRampManager.IsUserPutOnHold());
        var (boards, _) = Boards();
        // Asserted for held rows alone; the other rows say nothing about the end call.
        if (held) Assert.False(boards.IsFeatureEndLeaderboardCallPending());
    }

    // Utilities.

    [Theory]
    [InlineData(5, 1000, 2, 2000)]
    [InlineData(1, 1000, 1, 1500)]
    [InlineData(0, 1000, 0, 1000)]
    [InlineData(1, 1001, 1, 1502)] // 1501.5: halves go to the even neighbour
    [InlineData(1, 1003, 1, 1504)] // 1504.5
    public void The_all_boards_reward_is_scaled_by_the_iterations_entry_the_last_one_beyond_the_list(int iteration, long baseReward, int index, long expected)
    {
        // The index is the iteration, capped at the last entry of [1, 1.5, 2]. Iteration 5 takes
        // index 2 and doubles 1000 to 2000; iteration 1 takes 1.5 and turns 1000 into 1500.
        Season();
        GlobalGameData.instance!.zudizuVaruData!.zudizuVaruConfigMap!["season"].allBoardCompletionReward = baseReward;
        var state = State();
        state.iterationNumber = iteration;
        UserGameData.instance.zudizuVaruState = state;
        Assert.Equal((index, expected), (ZudizuVaruUtil.GetCoinSunkScalarIndex(), ZudizuVaruUtil.GetCurrentAllBoardCompletionReward()));
        Assert.Equal(400, ZudizuVaruUtil.GetCurrentTargetBetForLeaderboard()); // other rewards are not scaled
    }

    /// <summary>
    /// Rank r takes entry r - 1 of [10, 5, 2], so rank 1 at a bet of 400 gives 10 * 400 = 4000,
    /// written "4K", and rank 3 gives 800, which is short enough to stay in full. Ranks 0 and 4 lie
    /// outside the list and give "0" instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(1, 400, "4K")]
    [InlineData(2, 400, "2K")]
    [InlineData(3, 400, "800")]
    [InlineData(4, 400, "0")]
    [InlineData(0, 400, "0")]
    [InlineData(2, 300, "2K")]     // 1,500 coins: no decimals, so the thousands round to whole ones
    [InlineData(1, 1_234_567, "12M")] // 12,345,670 coins
    public void A_ranks_end_reward_is_its_multiplier_times_the_target_bet_written_short(int rank, long targetBet, string expected)
    {
        // No campaign is added in this test, so the amounts come from the season data and the
        // player's state alone.
        GlobalGameData.instance!.zudizuVaruData!.zudizuVaruConfigMap!["season"].targetBet = targetBet;
        UserGameData.instance.zudizuVaruState = State();
        Assert.Equal(expected, ZudizuVaruUtil.GetLeaderboardRewardForRank(rank));
    }

    /// <summary>
    /// Iterations beyond the list start over: 4 % 3 = 1 picks [1, 2, 0]. When the experiment asks
    /// for randomised boards, the same iteration indexes the player's own list instead.
    /// </summary>
    [Theory]
    [InlineData(4, false, new[] { 1, 2, 0 })]
    [InlineData(2, false, new[] { 2, 0, 1 })]
    [InlineData(1, true, new[] { 9, 8, 7 })]
    public void The_board_order_of_an_iteration_comes_round_the_list_and_the_players_own_order_replaces_it_when_asked(int iteration, bool randomised, int[] expected)
    {
        // The experiment's values are texts, so the flag is written as "true" or "false".
        experiments[Experiments.ZudizuVaru.KEY]["is_randomised_board"] = randomised ? "true" : "false";
        var state = State();
        // The number 9 or 8 cannot come from the shared order list, which holds only 0 to 2, so
        // the result shows which list was read.
        state.boardRandomisedOrderList = [[1, 1, 1], [9, 8, 7]];
        UserGameData.instance.zudizuVaruState = state;
        Assert.Equal(expected, ZudizuVaruUtil.GetBoardOrderForIteration(iteration));
    }

    [Fact]
    public void No_flip_while_the_board_completion_dialog_is_queued_even_with_picks_left()
    {
        UserGameData.instance.zudizuVaruState = State(picks: 3);
        // A dialog type has to be registered under its key before it can be queued in the bed;
        // RecordingDialog takes the place of the real one.
        DialogTestKit.Register<RecordingDialog>(ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION);
        var lobby = new GameObject("Lobby").AddComponent<ZudizuVaruLobby>();
        // The arguments are the board and then the panel's two indexes, so (0, 0, 1) below is the
        // panel that State marks COMPLETE.
        Assert.True(ZudizuVaruUtil.CanMakeFlip(0, 0, 0));
        Assert.False(ZudizuVaruUtil.CanMakeFlip(0, 0, 1)); // a turned panel
        Assert.False(ZudizuVaruUtil.CanMakeFlip(1, 0, 0)); // not the active board
        DialogManager.instance!.QueueDialogOfType(ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION);
        // The same question as the first one, with the same picks, panel and lobby. Only the
        // queued dialog has changed, so it alone turns the answer.
        Assert.False(ZudizuVaruUtil.CanMakeFlip(0, 0, 0));
        EngineObject.Destroy(lobby.gameObject);
    }

    // Manager.

    [Theory]
    [InlineData(90061, 3661L)]
    [InlineData(86401, 1L)]
    [InlineData(86400, 1L)]
    [InlineData(1, 1L)]
    [InlineData(0, null)]
    [InlineData(-20, null)]
    public void The_countdown_wakes_when_the_day_count_changes_and_every_second_in_the_last_day(long left, long? wait) =>
        Assert.Equal(wait, ZudizuVaruManager.NextUpdateDelay(left));

    [Fact]
    public void At_zero_the_countdown_ends_the_season_with_the_last_known_rank()
    {
        // A campaign of 300 seconds less the margin of 300 leaves exactly zero, the boundary at
        // which the season has to end.
        Season(secondsLeft: 300);
        UserGameData.instance.zudizuVaruState = State();
        var (manager, _) = Manager();
        var (boards, _) = Boards();
        // Set by hand in place of a leaderboard reply. The end notification must carry this rank
        // as its value, because the reminders use it to decide whether a result is announced.
        boards.myRank = 2;
        manager.isFeatureActive = true;
        Assert.Null(manager.CountdownStep());
        // Lets posted notifications be delivered; the recorder is read only after this.
        bed.Host.Step();
        Assert.False(manager.isFeatureActive);
        Assert.Equal(2, Assert.Single(bed.Recorder.Delivered, d => d.name == AppEvents.ZUDIZUVARU_ENDED).value);
    }

    [Fact]
    public void With_the_reward_given_the_first_lobby_entry_starts_no_season_but_loads_the_pack_and_cancels_the_reminders()
    {
        ZudizuVaruNotifications.isServiceEnabled = () => true;
        Season();
        var state = State();
        // The reward flag alone marks the season as finished for this player, although the
        // campaigns added above still have four days to run.
        state.leaderboardRewardGiven = true;
        state.useAlternate = true;
        UserGameData.instance.zudizuVaruState = state;
        var alternate = Data();
        // Differs from the 3 boards of the normal data, so GetNoOfBoards returning 7 shows that
        // useAlternate made the alternate data count.
        alternate.noOfBoards = 7;
        GlobalGameData.instance!.SetZudizuVaruAlterateData(alternate);
        // A value other than -1, so that the -1 read at the end can only have been written by the
        // cancelling.
        foreach (var id in new[] { "ZUDIZUVARU_BOARD_COMPLETION", "ZUDIZUVARU_FLIP_COUNT", "ZUDIZUVARU_LEADERBOARD_RESULT" }) korvo.PlayerPrefs.SetInt(id, 4);
        var (manager, _) = Manager();
        // Called for its effect: the leaderboard manager must exist before the lobby entry is
        // posted, since its pending flag is checked below.
        Boards();
        NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED_FIRST);
        bed.Host.Step();

        Assert.False(manager.isFeatureActive);
        Assert.Null(manager.featureTimerRoutine);
        Assert.Equal(0, bed.Recorder.Count(AppEvents.ZUDIZUVARU_STATE_INITIALIZED));
        Assert.Equal(7, ZudizuVaruUtil.GetNoOfBoards());
        // The result dialog is still owed even though no season starts: giving the reward and
        // showing it are separate steps.
        Assert.True(ZudizuVaruLeaderboardManager.instance!.leaderboardRewardDialogPending);
        Assert.All(new[] { "ZUDIZUVARU_BOARD_COMPLETION", "ZUDIZUVARU_FLIP_COUNT", "ZUDIZUVARU_LEADERBOARD_RESULT" },
            id => Assert.Equal(-1, korvo.PlayerPrefs.GetInt(id, 0)));
    }

    [Fact]
    public void A_pick_is_one_request_at_a_time_outside_the_queue_and_a_reply_without_an_update_changes_nothing()
    {
        Season();
        var state = State(picks: 3);
        UserGameData.instance.zudizuVaruState = state;
        var (manager, started) = Manager();
        var lobby = new GameObject("Lobby").AddComponent<ZudizuVaruLobby>();
        (lobby.ftue1, lobby.ftue2, lobby.ftue3) = (new GameObject("Ftue0"), new GameObject("Ftue1"), new GameObject("Ftue2"));
        // Hidden first, so that the screen reported at the end of the FTUE pick was put up by that
        // pick.
        foreach (var screen in lobby.ftueScreens) screen!.SetActive(false);
        manager.MakeBoardPick(1, 0, false);
        // Comes while the first pick is still waiting for its reply and has to be ignored, which
        // is why the list holds a single job for panel (1, 0).
        manager.MakeBoardPick(0, 0, false);
        var job = Assert.IsType<ZudizuVaruBoardPickJob>(Assert.Single(started));
        Assert.Equal((0, 1, 0, false, false), (job.activeBoardNumber, job.currentPanelX, job.currentPanelY, job.isFtue, job.ShouldQueue));
        // Input stays locked from the request to the reply or failure. A path through the reply
        // handlers that forgot to open it would leave the player unable to pick.
        Assert.False(lobby.inputEnabled);

        // The reply carries a state with 99 picks to prove that noUpdate wins: the player's state
        // must remain the same object, no pick is announced, and input still opens again.
        manager.OnPickReply(new ZudizuVaruBoardServletResult { data = new ZudizuVaruBoardPickResult { noUpdate = true, zudizuVaruState = new ZudizuVaruState { pickCount = 99 } } });
        bed.Host.Step();
        Assert.Same(state, UserGameData.instance.zudizuVaruState);
        Assert.Equal(0, bed.Recorder.Count(AppEvents.ZUDIZUVARU_BOARD_PICK_MADE));
        Assert.True(lobby.inputEnabled);

        var after = new ZudizuVaruState { pickCount = 2, activeVersion = 4 };
        // This pick is accepted only because the earlier reply ended the outstanding one. The last
        // argument marks it as an FTUE pick, whose reply goes to its own handler.
        manager.MakeBoardPick(1, 1, true);
        manager.OnFtuePickReply(new ZudizuVaruBoardServletResult { data = new ZudizuVaruBoardPickResult { zudizuVaruState = after, pickReward = 5 } });
        bed.Host.Step();
        // An accepted reply replaces the whole state object; nothing is merged into the old one.
        // Code that keeps a reference to the state across a reply would hold outdated data.
        Assert.Same(after, UserGameData.instance.zudizuVaruState);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.ZUDIZUVARU_BOARD_PICK_MADE));
        // The FTUE step is stored in the prefs and shown in the lobby together: both move to 1,
        // the second of the three screens.
        Assert.Equal(1, korvo.PlayerPrefs.GetInt(ZudizuVaruConstants.ZUDIZU_VARU_FTUE_STATE, 0));
        Assert.Equal(1, lobby.shownFtueScreen);

        // A failed pick lets the player pick again; one queued board dialog holds every pick back.
        manager.MakeBoardPick(0, 1, false);
        // Locked explicitly, so that the open input afterwards is the work of OnPickFailed.
        lobby.SetEnabled(false);
        manager.OnPickFailed();
        Assert.True(lobby.inputEnabled);
        DialogTestKit.Register<RecordingDialog>(ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION);
        DialogManager.instance!.QueueDialogOfType(ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION);
        int before = started.Count;
        manager.MakeBoardPick(0, 0, false);
        Assert.Equal(before, started.Count);
        EngineObject.Destroy(lobby.gameObject);
    }

    // The reply's total also holds a filled stamp card's reward and the pack's bonus coins are not paid coins: the balance
    // rises by the coins bought alone, tracked as the pack's purchase, and the card's reward waits for its collect.
    [Theory]
    [InlineData(5, 14)]
    [InlineData(0, 9)]
    public void A_pick_pack_adds_its_picks_past_the_cap_and_the_coins_bought_as_the_packs_purchase(long picks, long expectedPicks)
    {
        // Starts one below maxPickCount, which is 10. Adding 5 bought picks must give 14: the cap
        // does not cut what the player has paid for.
        UserGameData.instance.zudizuVaruState = State(picks: 9);
        var (manager, _) = Manager();
        var user = UserGameData.instance;
        var reasons = new List<string>();
        // Taken before the purchase, because the asserts below compare differences and do not
        // depend on the balances the bed starts with.
        long coins = user.GetCoins(), held = user.GetTotalDelayedCoinPayouts(), vip = user.vipPoints;
        // Collects the reasons of free-currency grants so that the test can show there were none,
        // even though 20,000 of the pack's coins are listed as free.
        UserGameData.freeCurrencyGranted = (_, reason, _, _) => reasons.Add(reason);
        using var tracking = TrackRecorder.Install((_, _, _, _, _, _, _) => { });
        var product = new ProductDefinition { id = "zudizuvaru.picks.1.pk", storeId = "zudizuvaru_picks_1", zudizuVaruPicks = picks, trigger = "pk" };
        // The reply's total counts the held payouts too: coins + held + 75,000. Of the 75,000,
        // 70,000 are the pack's coins (50,000 paid and 20,000 free) and go to the balance, while
        // the 5,000 from the stamp card are added to the delayed payouts. Copying the total into
        // the balance would pay the held coins early.
        manager.ApplyPickPurchase(new PurchaseProperties
        {
            coinsPurchased = 70_000, productDefinition = product, userVipTotal = vip + 30,
            result = new BuyProductTOLVAResult
            {
                userCoinValue = coins + held + 75_000, paidCoins = 50_000, freeCoins = 20_000, vipPoints = vip + 30,
                stampCardPurchaseResponse = new Features.StampCard.StampCardPurchaseResponse { stampsGranted = 1, stampCardCompletionReward = 5_000 },
            },
        });
        bed.Host.Step();
        Assert.Equal(expectedPicks, user.zudizuVaruState!.pickCount);
        Assert.Equal((coins + 70_000, held + 5_000, vip + 30), (user.GetCoins(), user.GetTotalDelayedCoinPayouts(), user.vipPoints));
        Assert.Contains((70_000, "purchase"), tracking.EconomyPhyla.Select(e => (e.amount, e.kingdom)));
        // Bought coins are paid coins: no free-currency grant is tracked for them.
        Assert.Empty(reasons);
        UserGameData.freeCurrencyGranted = null;
        Assert.Equal(1, bed.Recorder.Count(AppEvents.ZUDIZUVARU_PICK_PURCHASE_UPDATED));
        // A pack without picks still announces the purchase update, but not an increment.
        Assert.Equal(picks > 0 ? 1 : 0, bed.Recorder.Count(AppEvents.ZUDIZUVARU_PICK_INCREMENTED));
    }

    /// <summary>
    /// The lists in Data hold "Fairground" and "Gold", and the rows ask in other letter cases.
    /// Season, state and pack are in place, so the lists alone decide; the last row proves that the
    /// feature is otherwise on.
    /// </summary>
    [Theory]
    [InlineData("fairground", null, false)]
    [InlineData("FAIRGROUND", null, false)]
    [InlineData("frostpeak", "gold", false)]
    [InlineData("frostpeak", "base", true)]
    public void Machines_and_variants_of_the_exclusion_lists_are_off_whatever_their_letter_case(string machine, string? variant, bool on)
    {
        Season();
        UserGameData.instance.zudizuVaruState = State();
        LoadPack();
        Assert.Equal(on, ZudizuVaruManager.IsZudizuVaruEnabledOnMachine(machine, variant));
    }

    /// <summary>
    /// What counts is whether the reward names the machine's id, not where its definition lies:
    /// "emberways" comes from the watchtoearn folder and still runs boards, since only
    /// "w2e_frostpeak" is in the reward's list.
    /// </summary>
    [Theory]
    [InlineData("frostpeak", "frostpeak", true)]                     // a lobby machine
    [InlineData("w2e_frostpeak", "watchtoearn/w2e_frostpeak", false)] // the reward's machine: an ad session
    [InlineData("emberways", "watchtoearn/emberways", true)]          // a copy of a machine the reward does not name
    public void A_watch_to_earn_ad_session_runs_no_boards_while_a_lobby_machine_does(string machine, string definitionFile, bool on)
    {
        Season();
        UserGameData.instance.zudizuVaruState = State();
        LoadPack();
        var player = UserGameData.instance;
        // The player object is shared by more than this test. The finally block puts the machine
        // and the reward's ids back even when an assert fails.
        var previousContent = player.currentMachineContent;
        var previousDefinition = player.currentMachineDefinition;
        var previousReward = player.watchToEarnState.lastKnownRewardDefinition.machineIds;
        try
        {
            player.watchToEarnState.lastKnownRewardDefinition.machineIds = ["w2e_frostpeak"];
            player.currentMachineDefinition = new GlobalMachineDefinition { machineId = machine };
            // Both the definition and the content have to name the same machine, as the first
            // check below takes the current machine from the player instead of from an argument.
            player.SetCurrentMachineContent(new MachineContentItem { id = machine, machineDefinitionFileName = definitionFile });
            Assert.Equal(on, ZudizuVaruManager.IsActiveOnCurrentMachine());
            Assert.Equal(on, ZudizuVaruManager.IsZudizuVaruEnabledOnMachine(machine, null));
        }
        finally
        {
            player.watchToEarnState.lastKnownRewardDefinition.machineIds = previousReward;
            player.currentMachineDefinition = previousDefinition;
            player.SetCurrentMachineContent(previousContent);
        }
    }

    // Leaderboard.

    [Fact]
    public void Ticks_of_the_poll_send_a_request_each_time_the_count_passes_the_normal_rate()
    {
        Season();
        UserGameData.instance.zudizuVaruState = State();
        var (manager, _) = Manager();
        manager.isFeatureActive = true;
        var (boards, started) = Boards();
        var sentAt = new List<int>();
        // The tick count has to exceed leaderboardNormalRefreshSeconds, 5, and then starts again.
        // Ticks 1 to 5 send nothing, tick 6 sends, and the next request falls on tick 12.
        for (int tick = 1; tick <= 12; tick++)
        {
            int before = started.Count;
            boards.PollTick();
            if (started.Count > before) sentAt.Add(tick);
            // The captured job never finishes, so its end is signalled by hand. The following
            // ticks are then judged by the count and not by a request still under way.
            boards.leaderboardGetJobRunning = false;
        }
        Assert.Equal([6, 12], sentAt); // ticks of 10 s: every 60 s
        Assert.IsType<ZudizuVaruLeaderboardGetJob>(started[0]);
    }

    [Fact]
    public void The_players_score_follows_their_row_and_their_rank_only_once_they_have_scored()
    {
        UserGameData.instance.zudizuVaruState = State();
        var (boards, _) = Boards();
        // The player's row is found by comparing playerId with lastSavedPlayerId as text: "77"
        // matches and "5" does not, although that row comes first.
        boards.ProcessLeaderboardEntries([new LeaderboardScoreEntry { playerId = "5", rank = 1, score = 90 }, new LeaderboardScoreEntry { playerId = "77", rank = 2, score = 40 }]);
        Assert.Equal((2, 40L), (boards.myRank, boards.myScore));
        // With a score of 0 the new score is taken but rank 9 is not, so the last earned rank, 2,
        // remains. The end of the season announces that remembered rank.
        boards.ProcessLeaderboardEntries([new LeaderboardScoreEntry { playerId = "77", rank = 9, score = 0 }]);
        Assert.Equal((2, 0L), (boards.myRank, boards.myScore));
    }

    [Theory]
    [InlineData(1, ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_REWARD)]
    [InlineData(3, ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_REWARD)]
    [InlineData(4, ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_NO_REWARD)]
    [InlineData(0, ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_NO_REWARD)]
    public void The_end_dialog_is_chosen_by_rank_and_queued_only_in_a_lobby_with_the_pack_loaded_and_no_scene_change(int rank, string key)
    {
        UserGameData.instance.zudizuVaruState = State();
        // Must equal the version of the result below. A result of another version is passed over
        // without a dialog.
        korvo.PlayerPrefs.SetInt(ZudizuVaruConstants.LAST_SEASON_VERSION, 4);
        DialogTestKit.Register<RecordingDialog>(ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_REWARD);
        DialogTestKit.Register<RecordingDialog>(ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_NO_REWARD);
        var (boards, _) = Boards();
        boards.leaderboardRewardDialogPending = true;
        // The reward is 4000 in every row, including ranks 4 and 0, so the choice of dialog can
        // only come from the rank.
        boards.leaderboardRewardData = new ZudizuVaruLeaderboardRewardResult(rank, 4000, [], 4, State());
        // From here one condition at a time is wrong: the place, then a scene change, then the
        // pack. A refused check must leave the result pending, otherwise the last call, with the
        // three conditions met, would have nothing to show.
        NavService.currentLocation = NavService.Location.Machine;
        boards.isBundleLoaded = true;
        Assert.False(boards.CheckForPendingLeaderboardRewards());
        NavService.currentLocation = NavService.Location.MainLobby;
        boards.inTransition = true;
        Assert.False(boards.CheckForPendingLeaderboardRewards());
        boards.inTransition = false;
        boards.isBundleLoaded = false;
        Assert.False(boards.CheckForPendingLeaderboardRewards());
        boards.isBundleLoaded = true;
        Assert.True(boards.CheckForPendingLeaderboardRewards());
        Assert.True(Utils.IsDialogQueued(key));
        // Also proves that the reward dialog is not queued beside the other one for ranks without
        // a reward.
        Assert.Equal(key == ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_REWARD, Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_REWARD));
    }

    [Theory]
    [InlineData("nothing", false, false)]
    [InlineData("result", true, true)]       // the pending result is put up on the way
    [InlineData("announcement", true, false)] // the season's announcement holds the league back by itself
    [InlineData("end call", true, false)]     // the season is over and its reward not yet asked for
    public void The_league_is_held_back_by_the_boards_own_dialogs_and_a_pending_result_is_queued_by_asking(string pending, bool held, bool endQueued)
    {
        var state = State();
        // No campaign is added in this test, so the season counts as over. Unless the reward call
        // is marked as started, that call is still owed and holds the league back; the "nothing"
        // row is free only because it is marked.
        state.leaderboardRewardStarted = pending != "end call";
        UserGameData.instance.zudizuVaruState = state;
        korvo.PlayerPrefs.SetInt(ZudizuVaruConstants.LAST_SEASON_VERSION, 4);
        DialogTestKit.Register<RecordingDialog>(ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_REWARD);
        DialogTestKit.Register<RecordingDialog>(ZudizuVaruConstants.DIALOG_KEY_MOTD);
        var (boards, _) = Boards();
        boards.isBundleLoaded = true;
        NavService.currentLocation = NavService.Location.MainLobby;
        if (pending == "result")
        {
            boards.leaderboardRewardDialogPending = true;
            boards.leaderboardRewardData = new ZudizuVaruLeaderboardRewardResult(2, 2000, [], 4, State());
        }
        if (pending == "announcement") DialogManager.instance!.QueueDialogOfType(ZudizuVaruConstants.DIALOG_KEY_MOTD);

        // Asking has a side effect: a pending result that can be shown is queued during the call.
        // The check of the queue must therefore come after this line.
        Assert.Equal(held, ZudizuVaruUtil.ShouldHideWRDialogs());
        Assert.Equal(endQueued, Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_REWARD));
    }

    [Theory]
    [InlineData(false, 3, false)] // an older season's result: nothing shows
    [InlineData(true, 4, false)]  // expired: only acknowledged
    public void A_result_of_another_season_or_one_that_expired_shows_nothing(bool expired, int version, bool shown)
    {
        UserGameData.instance.zudizuVaruState = State();
        korvo.PlayerPrefs.SetInt(ZudizuVaruConstants.LAST_SEASON_VERSION, 4);
        DialogTestKit.Register<RecordingDialog>(ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_REWARD);
        NavService.currentLocation = NavService.Location.MainLobby;
        var (boards, _) = Boards();
        boards.isBundleLoaded = true;
        boards.leaderboardRewardDialogPending = true;
        // The id that has to be acknowledged when the result is dropped as expired. For the older
        // season's result the list must stay empty.
        boards.serverEventId = "zv-1";
        boards.leaderboardRewardData = new ZudizuVaruLeaderboardRewardResult(1, 4000, [], version, State()) { expired = expired };
        Assert.Equal(shown, boards.CheckForPendingLeaderboardRewards());
        Assert.False(Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_REWARD));
        Assert.Equal(expired ? ["zv-1"] : [], acknowledged);
    }

    [Fact]
    public void Of_two_reward_events_in_a_reply_the_second_is_acknowledged_once_the_end_dialog_shows()
    {
        UserGameData.instance.zudizuVaruState = State();
        korvo.PlayerPrefs.SetInt(ZudizuVaruConstants.LAST_SEASON_VERSION, 4);
        DialogTestKit.Register<RecordingDialog>(ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_REWARD);
        NavService.currentLocation = NavService.Location.MainLobby;
        var (boards, _) = Boards();
        boards.isBundleLoaded = true;
        boards.leaderboardRewardDialogPending = true;
        // Differs from the player's current state only in the reward flag, which shows below that
        // the state in the reply was taken over.
        var given = State();
        given.leaderboardRewardGiven = true;
        // Place, pack and pending flag are already right, so handling the reply queues the dialog
        // straight away. Of its three events the last one of the coin reward type gives the id to
        // acknowledge; "OTHER" is passed over.
        boards.OnRewardReply(new ZudizuVaruLeaderboardRewardServletResult
        {
            data = new ZudizuVaruLeaderboardRewardResult(2, 2000, [], 4, given) { statusCode = 200 },
            serverEvents = [new ServerEvent { type = ZudizuVaruConstants.COIN_REWARD_EVENT, id = "first" }, new ServerEvent { type = "OTHER", id = "x" },
                new ServerEvent { type = ZudizuVaruConstants.COIN_REWARD_EVENT, id = "second" }],
        });
        Assert.True(Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_REWARD));
        Assert.True(UserGameData.instance.zudizuVaruState!.leaderboardRewardGiven);
        // Queueing the dialog acknowledges nothing yet. Only the notice that it was shown sends
        // the id and clears the pending flag, so a result the player has not seen stays open.
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_END_DIALOG_SHOWN);
        bed.Host.Step();
        Assert.Equal(["second"], acknowledged);
        Assert.False(boards.leaderboardRewardDialogPending);
    }

    /// <summary>
    /// Builds a pushed server event with a fixed id and the coin reward type, so tests vary nothing
    /// but the data members.
    /// </summary>
    static JSON Event(Dictionary<string, object?> data) => new(new Dictionary<string, object?> { ["id"] = "zv-9", ["type"] = ZudizuVaruConstants.COIN_REWARD_EVENT, ["data"] = data });

    [Fact]
    public void A_pushed_result_is_taken_from_its_text_members_and_one_without_its_version_is_logged_and_dropped()
    {
        UserGameData.instance.zudizuVaruState = State();
        var (boards, _) = Boards();
        // The members arrive as texts, even the score list and the state, which are JSON inside a
        // string. This first event lacks only rewardVersion, and for that the whole result is
        // refused and an error with its rank is logged.
        boards.OnRewardEvent(Event(new()
        {
            ["rank"] = "2", ["scoreEntries"] = "[{\"playerId\":\"77\",\"rank\":2,\"score\":50}]", ["zudizuVaruState"] = "{\"activeVersion\":4,\"leaderboardRewardGiven\":true}",
            ["acknowledgementCoins"] = "2000"
        }));
        Assert.Null(boards.leaderboardRewardData);
        Assert.Contains(bed.Log.Errors, e => e.Contains("error in event rank:2", StringComparison.Ordinal));

        boards.OnRewardEvent(Event(new()
        {
            ["rank"] = "2", ["scoreEntries"] = "[{\"playerId\":\"77\",\"rank\":2,\"score\":50}]", ["zudizuVaruState"] = "{\"activeVersion\":4,\"leaderboardRewardGiven\":true}",
            ["acknowledgementCoins"] = "2000", ["rewardVersion"] = "4"
        }));
        // With rewardVersion added, the same members are converted to their types and the event's
        // id is kept for the later acknowledgement.
        var result = boards.leaderboardRewardData!;
        Assert.Equal((2, 2000L, 4, "zv-9"), (result.rank, result.reward, result.version, boards.serverEventId));
        Assert.Equal(50, Assert.Single(result.scoreEntries!).score);
        Assert.True(result.zudizuVaruState!.leaderboardRewardGiven);
    }

    /// <summary>
    /// Fragments that break readers in different ways: numbers outside their type
    /// (9223372036854775808 is one above the largest long, -2147483649 one below the smallest int),
    /// loose brackets and quotes, and well-formed JSON of the wrong shape.
    /// </summary>
    static readonly string[] FuzzPieces =
    [
        "", " ", "0", "-1", "2", "4", "1e400", "NaN", "9223372036854775808", "-2147483649", "0x10", "true", "null", "\"4\"", "[", "]", "{", "}",
        ":", ",", "\"", "\\", "\\u0000", "é", "[{\"playerId\":\"77\",\"rank\":2,\"score\":50}]", "{\"activeVersion\":4}", "{\"panelStates\":[[{\"state\":\"NOPE\"}]]}",
        "[null]", "{\"leaderboardConfig\":7}", "{\"pickCount\":1e99}", "[{\"score\":-1e30}]", "[[[[[[[[[[", "{\"a\":{\"b\":{\"c\":[1,2,{\"d\":null}]}}}",
    ];

    /// <summary>
    /// Joins one to four fragments, because the loop starts at 0 to 3 and includes 0. The text can
    /// still be empty when the fragments are, hence the length checks before cutting and replacing.
    /// </summary>
    static string FuzzText(Random random)
    {
        var text = new System.Text.StringBuilder();
        for (int i = random.Next(0, 4); i >= 0; i--) text.Append(FuzzPieces[random.Next(FuzzPieces.Length)]);
        // Sometimes a valid text cut short, or one character flipped.
        if (text.Length > 1 && random.Next(4) == 0) text.Length = random.Next(1, text.Length);
        // Puts a printable ASCII character, codes 32 to 126, at a random place. It runs after the
        // cut, so it can also hit a shortened text.
        if (text.Length > 0 && random.Next(4) == 0) text[random.Next(text.Length)] = (char)random.Next(32, 127);
        return text.ToString();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_texts_in_every_member_of_a_pushed_result_are_read_or_defaulted_and_never_throw(int seed)
    {
        // A fixed seed repeats the same texts, so a failing case can be run again. A change in the
        // order or number of random calls gives other texts for the same seed.
        var random = new Random(seed);
        string[] members = ["rank", "scoreEntries", "zudizuVaruState", "acknowledgementCoins", "rewardVersion"];
        var (boards, _) = Boards();
        for (int round = 0; round < 200; round++)
        {
            // Both are set again each round, so that a state or result taken from an earlier event
            // cannot satisfy this round's checks.
            UserGameData.instance.zudizuVaruState = State();
            boards.leaderboardRewardData = null;
            var data = new Dictionary<string, object?>();
            foreach (var member in members)
                if (random.Next(6) != 0) data[member] = random.Next(10) == 0 ? random.Next() : FuzzText(random);
            var pushed = Event(data);

            var thrown = Record.Exception(() => boards.OnRewardEvent(pushed));

            Assert.Null(thrown);
            // No result is a valid outcome, for instance when rewardVersion was left out. If there
            // is one, its score list and state must be usable without null checks.
            if (boards.leaderboardRewardData is { } result)
            {
                Assert.NotNull(result.scoreEntries);
                Assert.DoesNotContain(null, result.scoreEntries!);
                Assert.NotNull(result.zudizuVaruState);
            }
        }
    }

    /// <summary>
    /// Each row holds rank, score entries, state, coins and version, in the order of the test's
    /// parameters. The rows mix plain words, numbers too large for their type, JSON of the wrong
    /// kind and lists whose elements are not objects.
    /// </summary>
    public static TheoryData<string, string, string, string, string> MalformedMembers => new()
    {
        { "x", "not json", "{bad", "12e9999", "four" },
        { "99999999999", "{\"a\":1}", "[]", "-", "4.5" },
        { "1", "[null, 3, \"q\"]", "null", "2000", "4" },
        { "1", "[{\"playerId\":7,\"score\":\"many\"}]", "{\"pickCount\":\"lots\"}", " 7 ", "0x4" },
    };

    [Theory]
    [MemberData(nameof(MalformedMembers))]
    public void Unreadable_members_of_a_pushed_result_fall_back_to_their_defaults_and_never_throw(string rank, string scores, string state, string coins, string version)
    {
        var current = State();
        UserGameData.instance.zudizuVaruState = current;
        var (boards, _) = Boards();
        boards.OnRewardEvent(Event(new() { ["rank"] = rank, ["scoreEntries"] = scores, ["zudizuVaruState"] = state, ["acknowledgementCoins"] = coins, ["rewardVersion"] = version }));
        // An unreadable version such as "four" still yields a result, whereas an event without the
        // member is dropped. Being present and being readable are treated differently.
        var result = boards.leaderboardRewardData!;
        Assert.NotNull(result.scoreEntries);
        Assert.DoesNotContain(null, result.scoreEntries!);
        Assert.NotNull(result.zudizuVaruState);
    }

    // Reminders and tracking.

    [Fact]
    public void The_board_reminders_repeat_at_the_frequency_to_the_campaigns_end_on_the_latest_25_device_ids()
    {
        ZudizuVaruNotifications.isServiceEnabled = () => true;
        var device = GameLocalNotificationManager.Instance!;
        long now = TimeUtils.NowInUTC;
        // Within 10,000 seconds a frequency of 3000 fits three times, at 3000, 6000 and 9000; the
        // next would fall at 12,000. The ids run against time, so the latest reminder takes 476,
        // the lowest.
        Season(secondsLeft: 10_000);
        UserGameData.instance.zudizuVaruState = State();
        ZudizuVaruNotifications.instance.ScheduleNotification((int)GameNotificationId.ZUDIZUVARU_BOARD_COMPLETION, 0);
        var series = device.scheduledNotifications.Where(n => n.Id is >= 476 and <= 500).OrderBy(n => n.Id).Select(n => (n.Id, n.DeliveryTime - now)).ToList();
        Assert.Equal([(476, 9000L), (477, 6000L), (478, 3000L)], series);
        // Scheduling leaves the season's version under the notification's name.
        Assert.Equal(4, korvo.PlayerPrefs.GetInt("ZUDIZUVARU_BOARD_COMPLETION", -1));

        ZudizuVaruNotifications.instance.CancelNotification((int)GameNotificationId.ZUDIZUVARU_BOARD_COMPLETION);
        Assert.DoesNotContain(device.scheduledNotifications, n => n.Id is >= 476 and <= 500);
        // The first pair has to go before Season adds another, or two version campaigns would be
        // active at once.
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is ZudizuVaruVersionCampaign or ZudizuVaruTuningCampaign);
        // Thirty reminders fit into 90,100 seconds, but ids 476 to 500 hold 25, so the five
        // earliest are left out and the series begins at 6 * 3000. The reminder at 90,000 also
        // shows that the campaign's own end is the limit: 300 seconds less would be 89,800 and
        // exclude it.
        Season(secondsLeft: 30 * 3000 + 100);
        ZudizuVaruNotifications.instance.ScheduleNotification((int)GameNotificationId.ZUDIZUVARU_BOARD_COMPLETION, 0);
        var latest = device.scheduledNotifications.Where(n => n.Id is >= 476 and <= 500).OrderBy(n => n.Id).ToList();
        Assert.Equal(Enumerable.Range(476, 25), latest.Select(n => n.Id));
        Assert.Equal(30 * 3000L, latest[0].DeliveryTime - now);
        Assert.Equal(6 * 3000L, latest[^1].DeliveryTime - now);
        ZudizuVaruNotifications.instance.CancelAllNotifications();
    }

    /// <summary>
    /// The reminder is due 3600 seconds from now and must come strictly before the campaign's end:
    /// 7200 left admits it, exactly 3600 does not.
    /// </summary>
    [Theory]
    [InlineData(7200, true)]
    [InlineData(3600, false)] // would land on the campaign's end
    [InlineData(1000, false)]
    public void A_flips_reminder_that_would_come_at_or_after_the_campaigns_end_is_not_scheduled(long secondsLeft, bool scheduled)
    {
        ZudizuVaruNotifications.isServiceEnabled = () => true;
        Season(secondsLeft: secondsLeft);
        UserGameData.instance.zudizuVaruState = State();
        ZudizuVaruNotifications.instance.ScheduleNotification((int)GameNotificationId.ZUDIZUVARU_FLIP_COUNT, 0);
        Assert.Equal(scheduled, GameLocalNotificationManager.Instance!.scheduledNotifications.Any(n => n.Id == 26));
        ZudizuVaruNotifications.instance.CancelAllNotifications();
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_seasons_end_cancels_the_reminders_and_schedules_the_result_for_a_paid_rank_once_however_often_it_was_initialised(int rank, bool scheduled)
    {
        ZudizuVaruNotifications.isServiceEnabled = () => true;
        Season();
        UserGameData.instance.zudizuVaruState = State();
        var results = new List<string>();
        // Scheduled by its number, the result is tracked under the number.
        Action<string, string, string> onTracked = (category, _, status) => { if (category == "27") results.Add(status); };
        // The event is static, so the handler is removed again below; left in place, it would go
        // on collecting from other tests.
        Framework.GameNotifications.Manager.GameNotificationTracker.Tracked += onTracked;
        ZudizuVaruManager.Ensure().isFeatureActive = true;
        ZudizuVaruNotifications.instance.Initialize();
        ZudizuVaruNotifications.instance.Initialize(); // a reload runs it again
        var device = GameLocalNotificationManager.Instance!;
        // Checks that a board reminder was really scheduled, as its absence after the season's end
        // would otherwise prove nothing.
        Assert.Contains(device.scheduledNotifications, n => n.Id == 476);
        // The rank travels as the notification's value. Ranks 1 to 3 have a multiplier and get a
        // result reminder; rank 4 has none.
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_ENDED, rank);
        bed.Host.Step();
        Assert.DoesNotContain(device.scheduledNotifications, n => n.Id is >= 476 and <= 500);
        var result = device.scheduledNotifications.Where(n => n.Id == 27).ToList();
        Assert.Equal(scheduled ? 1 : 0, result.Count);
        // The result is delivered at the campaign's own end, not at the season's end 300 seconds
        // earlier.
        if (scheduled) Assert.Equal(CampaignManager.instance.GetActiveCampaignOfType<ZudizuVaruVersionCampaign>()!.campaignEnd, DateTimeOffset.FromUnixTimeSeconds(result[0].DeliveryTime).UtcDateTime);
        // Handlers subscribed twice would schedule the result twice.
        Framework.GameNotifications.Manager.GameNotificationTracker.Tracked -= onTracked;
        Assert.Equal(scheduled ? [Framework.GameNotifications.Manager.GameNotificationTracker.STATUS_SCHEDULED] : [], results);
        ZudizuVaruNotifications.instance.CancelAllNotifications();
    }

    [Fact]
    public void Tracking_uses_the_class_jf_and_the_leaderboard_id_of_the_state_or_nothing_without_one()
    {
        var rows = new List<(string Kingdom, string Phylum, string Class, string Family, string Genus)>();
        // Keeps the five text columns and leaves out the counter and the value, which this test
        // does not check.
        using var recorder = TrackRecorder.Install((counter, kingdom, phylum, clazz, family, genus, value) => rows.Add((kingdom, phylum, clazz, family, genus)));
        var state = State();
        UserGameData.instance.zudizuVaruState = state;
        // The old rank goes to the phylum and the new one to the family. The genus joins
        // leaderboard name, version and variant from the state: "zv", 4 and "season" give
        // "zv_4_season".
        ZudizuVaruTracker.TrackRankChange(5, 2);
        // Without a leaderboard config the row is still sent, with an empty genus.
        state.leaderboardConfig = null;
        ZudizuVaruTracker.TrackRankChange(2, 1);
        Assert.Equal([("jf_rank_change", "5", "jf", "2", "zv_4_season"), ("jf_rank_change", "2", "jf", "1", "")], rows);
    }
}
