/*
 * Drives the event's screens, dialogs and trackers as bare scripts whose labels and buttons are
 * assigned by hand, then checks what they show, pay, track or send. The constructor boots the bed,
 * fixes the clock, keeps server jobs from starting, installs one season of tuning and puts a
 * 12-bomb record in place. Lobby, Obstacle, Map and PlaceTheNode build a screen and run a host
 * step so that its start-up code runs; longer waits count frames at 60 a second. Record, tuning
 * and much of the event state are static, so Dispose clears them.
 */
using Features.DeruvuZezuzez;
using Features.DeruvuZezuzez.API;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using korvo.DeruvuZezuzez;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;
using Varnog.Engine.UI;
using EventState = korvo.DeruvuZezuzezPlayerState.DeruvuZezuzezState;
using FTUEState = Features.DeruvuZezuzez.DeruvuZezuzezFtueManager.FTUEState;
using ObstacleState = korvo.DeruvuZezuzezPlayerState.ObstacleState;
using TaskState = korvo.DeruvuZezuzezPlayerState.TaskState;

namespace Korvo.Game.Tests.BoardEvents;

/// <summary>
/// The deruvu zezuzez screens' own rules, on scripts without their templates: the bomb selector and its arrows, the
/// bomb count-down, the booster buttons' labels, the once-a-day mini-map close-up, the first-time texts, taps on an
/// obstacle, the map's banners, the reward dialogs paying once, the about-to-end countdown, the buy dialogs' product,
/// and the tracking of where the player came from.
/// </summary>
public sealed class DeruvuZezuzezScreensTests : IDisposable
{
    static readonly DateTimeOffset Now = new(2026, 3, 5, 12, 0, 0, TimeSpan.Zero);
    static long T0 => Now.ToUnixTimeSeconds();

    readonly GameTestBed bed = new(registerScenes: false);
    readonly FakeTimeProvider clock = new(Now);
    readonly TimeProvider previousClock = TimeUtils.Clock;
    readonly TrackRecorder tracking;
    readonly List<(string counter, string kingdom, string phylum, string clazz, string family, string genus, int value)> counts = new();
    readonly DeruvuZezuzezManager manager;
    /// <summary>
    /// Sets and reads the first-time step. The screens see the same step through the saved
    /// FTUE_STATE pref, which Dispose deletes.
    /// </summary>
    readonly DeruvuZezuzezFtueManager ftue = new();

    /// <summary>
    /// The first-time flow is set to COMPLETED so that its steps don't get in the way; tests of
    /// those steps set an earlier one. The mission lists four areas, but n1 alone has a node entry
    /// here. The selector steps 1, 5, 10 and 25 and the cap of 50 give many of the expected numbers
    /// below.
    /// </summary>
    public DeruvuZezuzezScreensTests()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
        tracking = TrackRecorder.Install((a, b, c, d, e, f, g) => counts.Add((a, b, c, d, e, f, g)));
        DeruvuZezuzezNodeManager.startJob = _ => { };
        DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled = () => true;
        GlobalGameData.instance!.SetDeruvuZezuzezData(new DeruvuZezuzezJsonObject
        {
            configs = new()
            {
                ["season"] = new DeruvuZezuzezConfig
                {
                    maxBombCollectibles = 50, coin_sunk = 1_000_000, total_rtp = 1, freezeValue = 900, bombSelectorSteps = [1, 5, 10, 25],
                    ftueConfig = new FTUEConfig { bombsGrantFtue = 10, ftueTaskId = "a" },
                    taskConfig = new() { ["a"] = new TaskConfig { bombsRequired = 3, timerValue = 1800 }, ["b"] = new TaskConfig { bombsRequired = 50, timerValue = 1800 } },
                    nodeConfig = new() { ["n1"] = new NodeConfig { nodeCoinRewardWeight = 0.5 } },
                    missionConfig = new() { ["m"] = new MissionConfig { missionRewardWeight = 0.5 } },
                },
            },
            missions = new() { ["m"] = new Mission { nodes = ["n1", "n2", "n3", "n4"] } },
            nodes = new() { ["n1"] = new DeruvuZezuzezNode { tasks = ["a", "b"], name = "Ember Gate" } },
        });
        manager = DeruvuZezuzezManager.Ensure();
        ftue.SetDeruvuZezuzezFTUEState(FTUEState.COMPLETED);
        Record(12);
    }

    /// <summary>
    /// Saved prefs outlive a test just as the static fields do, so the first-time step, the day of
    /// the last close-up, the last nodes and the end reminder are deleted too.
    /// </summary>
    public void Dispose()
    {
        foreach (var key in new[] { DeruvuZezuzezConstants.FTUE_STATE, "lastShownZoom", DeruvuZezuzezManager.LAST_NODE_PREF, DeruvuZezuzezManager.LAST_NODE_MISSION_PREF,
                     DeruvuZezuzezConstants.EVENT_END_REMINDER_PREF })
            korvo.PlayerPrefs.DeleteKey(key);
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is DeruvuZezuzezRampCampaign);
        DeruvuZezuzezNodeManager.startJob = job => job.Start();
        NavService.currentLocation = NavService.Location.Undefined;
        UserGameData.instance.deruvuZezuzezPlayerState = null;
        UserGameData.instance.deruvuZezuzezBoostersCount = null;
        UserGameData.instance.currentMachineDefinition = null;
        GlobalGameData.instance?.SetDeruvuZezuzezData(null);
        if (manager.IsAlive) EngineObject.Destroy(manager.gameObject);
        tracking.Dispose();
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// Makes a record at n1 in which a needs 3 bombs and b needs 50, and installs it as the
    /// player's in place of the constructor's. A variable that held the earlier record no longer
    /// points at the one the screens read.
    /// </summary>
    static DeruvuZezuzezPlayerState Record(int bombs, long freeze = 0)
    {
        var state = new DeruvuZezuzezPlayerState
        {
            activeVersion = 3, activeConfig = "season", missionId = "m", nodeId = "n1", bombsCollected = bombs, timeFreeze = freeze, ftueBombsGranted = true,
            taskStatuses = new() { ["a"] = new TaskState { bombsRequiredCurrent = 3 }, ["b"] = new TaskState { bombsRequiredCurrent = 50 } },
        };
        UserGameData.instance.deruvuZezuzezPlayerState = state;
        return state;
    }

    /// <summary>
    /// The var pattern matches whatever AddComponent gives, and both inner arms return t, so the
    /// result is the new component with its text set inside the condition.
    /// </summary>
    static Text Label(string text = "") => new GameObject("label").AddComponent<Text>() is var t ? (t.text = text) == text ? t : t : null!;

    static Button Arrow() => new GameObject("arrow").AddComponent<Button>();

    /// <summary>
    /// The parts are assigned before the host step, so they are there when the script's start-up
    /// code runs. initNodeMapData then fills the labels and the selector from the current record
    /// and tuning, which must be in place before this is called.
    /// </summary>
    DeruvuZezuzezNodeLobby Lobby()
    {
        var go = new GameObject("DeruvuZezuzez_NodeMapUI_Dialog");
        var lobby = go.AddComponent<DeruvuZezuzezNodeLobby>();
        lobby.totalBombsAmount = Label();
        lobby.bombsSelectedAmount = Label();
        lobby.buyOrTimeFreezeText = Label();
        lobby.buyOrMegaBombText = Label();
        lobby.bombSelectorLeftActive = Arrow();
        lobby.bombSelectorRightActive = Arrow();
        lobby.timeFreezeActivate = Arrow();
        lobby.timeFreezeDescription = Label();
        lobby.ftueBombsText = Label();
        lobby.ftue4Desc = Label();
        bed.Host.Step();
        lobby.initNodeMapData();
        return lobby;
    }

    /// <summary>
    /// With 12 held the selector goes 1, 5, 10 and stops, because 25 is out of reach. When the
    /// stock falls to 7 the selection follows to 7, which is not one of the steps, and the next
    /// press down lands on 5, the nearest step below. With none held it is 0 and both arrows are
    /// off.
    /// </summary>
    [Fact]
    public void The_selector_steps_through_what_the_bombs_held_allow_and_follows_them_down()
    {
        var lobby = Lobby();
        Assert.Equal((1, "1"), (lobby.BombsSelected, lobby.bombsSelectedAmount!.text));
        lobby.IncrementBombSelected();
        Assert.Equal(5, lobby.BombsSelected);
        lobby.IncrementBombSelected();
        // Held 12: the next step, 25, is past them.
        Assert.Equal((10, false, true), (lobby.BombsSelected, lobby.bombSelectorRightActive!.interactable, lobby.bombSelectorLeftActive!.interactable));

        UserGameData.instance.deruvuZezuzezPlayerState!.bombsCollected = 7;
        lobby.initCurrentState(UserGameData.instance.deruvuZezuzezPlayerState, false);
        Assert.Equal((7, "7", false), (lobby.BombsSelected, lobby.bombsSelectedAmount.text, lobby.bombSelectorRightActive.interactable));
        lobby.DecrementBombSelected();
        Assert.Equal(5, lobby.BombsSelected);

        UserGameData.instance.deruvuZezuzezPlayerState.bombsCollected = 0;
        lobby.initCurrentState(UserGameData.instance.deruvuZezuzezPlayerState, false);
        Assert.Equal((0, false, false), (lobby.BombsSelected, lobby.bombSelectorLeftActive.interactable, lobby.bombSelectorRightActive.interactable));
    }

    /// <summary>
    /// A tenth of 100 is 10 a tick, after a first value one below the start: 99, 89 and so on down
    /// to 9, where another 10 would pass the target, so 0 is taken.
    /// </summary>
    [Fact]
    public void The_bomb_total_counts_down_a_tenth_of_the_way_each_tick() =>
        Assert.Equal([99, 89, 79, 69, 59, 49, 39, 29, 19, 9, 0], DeruvuZezuzezNodeLobby.CountDownSteps(100, 0));

    /// <summary>
    /// The label's own text, 30, is where the count-down begins. The new total, 20, shows at once,
    /// and later frames replay the way from 30 down to it.
    /// </summary>
    [Fact]
    public void A_refresh_with_the_count_down_shows_the_bombs_held_at_once_and_counts_down_to_them()
    {
        var lobby = Lobby();
        lobby.totalBombsAmount!.text = "30";
        UserGameData.instance.deruvuZezuzezPlayerState!.bombsCollected = 20;
        lobby.initCurrentState(UserGameData.instance.deruvuZezuzezPlayerState, true);
        Assert.Equal("20", lobby.totalBombsAmount.text);

        var seen = new List<int>();
        // Ninety frames of 1/60 second are 1.5 seconds, enough for the count-down to finish. The
        // values are gathered so that one strictly between 20 and 30 proves that it ran.
        for (int i = 0; i < 90; i++)
        {
            bed.Host.Step(1 / 60f);
            seen.Add(int.Parse(lobby.totalBombsAmount.text, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Contains(seen, n => n is > 20 and < 30);
        Assert.Equal(20, seen[^1]);
    }

    /// <summary>
    /// The numbers are worked out from the tuning: bombsGrantFtue is 10, the first-time obstacle's
    /// timerValue of 1800 seconds is 30 minutes, and the freezeValue of 900 is 15.
    /// </summary>
    [Fact]
    public void The_first_time_texts_and_the_freezes_pop_up_read_from_the_tuning()
    {
        var lobby = Lobby();
        Assert.Equal("Here's 10 bombs to get you started", lobby.ftueBombsText!.text);
        Assert.Equal("Timer has started. \nDestroy in 30 minutes or health will be restored", lobby.ftue4Desc!.text);
        Assert.Equal("Freezes all the \nRunning Timers for 15 mins", DeruvuZezuzezNodeLobby.TimeFreezeDescription(DeruvuZezuzezUtils.GetActiveConfig()));
    }

    /// <summary>
    /// No boosters are held in either half. The label says Buy while no freeze runs, and 0 once one
    /// runs with an obstacle being bombed, so the button then opens the pop-up and not an offer to
    /// buy.
    /// </summary>
    [Fact]
    public void The_time_freeze_button_offers_to_buy_without_boosters_and_reads_zero_while_its_last_freeze_runs()
    {
        var lobby = Lobby();
        Assert.Equal("Buy", lobby.buyOrTimeFreezeText!.text);
        var state = Record(12, freeze: T0 + 600);
        state.taskStatuses!["a"].obstacleState = ObstacleState.BOMBING;
        lobby.initCurrentState(state, false);
        Assert.Equal("0", lobby.buyOrTimeFreezeText.text);
        // Its pop-up opens, but a freeze already runs: nothing to activate.
        lobby.buyOrActivateTimeFreeze();
        Assert.Equal((false, "Freezes all the \nRunning Timers for 15 mins"), (lobby.timeFreezeActivate!.interactable, lobby.timeFreezeDescription!.text));
    }

    [Theory]
    // the mission's booster ids (none: the mission is not in the event data) → the freeze starts
    [InlineData(new[] { 1, 2 }, "m", true)]
    [InlineData(new[] { 2 }, "m", true)]
    [InlineData(new[] { 1 }, "m", false)]
    [InlineData(new int[0], "m", false)]
    [InlineData(new[] { 1, 2 }, "gone", false)]
    public void A_freeze_starts_only_for_a_known_mission_with_a_time_freeze_booster_and_a_refused_one_leaves_the_pop_up_to_close(
        int[] boosterIds, string missionId, bool starts)
    {
        // Booster id 2 is the time freeze, so a mission that lists 1 alone, or nothing, cannot
        // start a freeze even though the player holds two of them.
        GlobalGameData.instance!.deruvuZezuzezData!.missions!["m"].boosters = boosterIds.Select(id => new Booster { id = id }).ToList();
        UserGameData.instance.deruvuZezuzezBoostersCount = new() { [2] = 2 };
        var lobby = Lobby();
        var state = UserGameData.instance.deruvuZezuzezPlayerState!;
        var a = state.taskStatuses!["a"];
        a.obstacleState = ObstacleState.BOMBING;
        a.resetEndTime = T0 + 100;
        lobby.initCurrentState(state, false);
        lobby.buyOrActivateTimeFreeze(); // the pop-up opens
        bed.Host.Step();
        Assert.True(lobby.tfInProgress);
        // The mission is changed after the pop-up has opened, so the refusal is met in
        // ActivateTimeFreeze and not at the first tap.
        state.missionId = missionId;
        Assert.Null(DeruvuZezuzezNodeManager.pacListJob);

        // A start uses one of the two boosters and moves a's deadline from T0 + 100 to T0 + 1000,
        // 900 seconds later. A refusal leaves the freeze, the count and the deadline untouched and
        // builds no job.
        lobby.ActivateTimeFreeze();
        // A started freeze goes out to the server at once.
        Assert.Equal(starts ? (T0 + 900, 1, T0 + 1000, true) : (0L, 2, T0 + 100, false),
            (state.timeFreeze, UserGameData.instance.deruvuZezuzezBoostersCount[2], a.resetEndTime, DeruvuZezuzezNodeManager.pacListJob is not null));
        Assert.Equal(starts, lobby.timeFreezeActivatingWait);
        // Either way the pop-up is not left hanging: the next tap on the booster button is taken again.
        bed.Host.RunSeconds(3.5f);
        Assert.False(lobby.tfInProgress);
        Assert.False(lobby.timeFreezeActivatingWait);
        Assert.Empty(DeruvuZezuzezNodeManager.processActionList.actionList);
    }

    /// <summary>
    /// previousLocation tells whether the close-up played: it is cleared when it does and stays HUD
    /// when it doesn't. The day played is kept in lastShownZoom, so a second opening on the same
    /// day leaves HUD in place, and one a day later clears it again.
    /// </summary>
    [Fact]
    public void The_mini_maps_close_up_plays_once_a_utc_day_for_a_player_come_from_the_icon_after_the_first_time_steps()
    {
        DeruvuZezuzezManager.previousLocation = "HUD";
        Lobby();
        Assert.Equal((string.Empty, DeruvuZezuzezNodeLobby.TodayNumber()), (DeruvuZezuzezManager.previousLocation, korvo.PlayerPrefs.GetInt("lastShownZoom", 0)));
        DeruvuZezuzezManager.previousLocation = "HUD";
        Lobby();
        Assert.Equal("HUD", DeruvuZezuzezManager.previousLocation);
        clock.Advance(TimeSpan.FromDays(1));
        Lobby();
        Assert.Equal(string.Empty, DeruvuZezuzezManager.previousLocation);
    }

    /// <summary>
    /// startJob collects the jobs here, so the test can see that closing sent the list. While a
    /// mega bomb is armed, neither the close button nor the way to the map does anything: the
    /// screen lives on, the action stays queued and no job starts.
    /// </summary>
    [Fact]
    public void Closing_the_area_sends_the_pending_actions_first_and_waits_while_a_mega_bomb_is_armed()
    {
        var started = new List<DependentJob>();
        DeruvuZezuzezNodeManager.startJob = started.Add;
        var lobby = Lobby();
        DeruvuZezuzezNodeManager.processActionList.actionList.Add(new ProcessActionItem(T0, "a", 1, false, 0, false));
        lobby.MegaBombSelected = true;
        lobby.OnCloseClicked();
        lobby.ShowMissionMap();
        Assert.True(lobby.IsAlive && DeruvuZezuzezNodeLobby.instance is not null);
        Assert.Single(DeruvuZezuzezNodeManager.processActionList.actionList);
        Assert.Empty(started);

        lobby.MegaBombSelected = false;
        lobby.OnCloseClicked();
        Assert.Null(DeruvuZezuzezNodeLobby.instance);
        Assert.Empty(DeruvuZezuzezNodeManager.processActionList.actionList);
        Assert.IsType<ProcessActionListJob>(Assert.Single(started));
    }

    /// <summary>
    /// The 45 held plus the 10 of the first-time grant would pass the cap of 50. The step moves
    /// from FTUE2 to FTUE3 without the bombs flying, yet the grant job must still start, since the
    /// record is not marked as granted.
    /// </summary>
    [Fact]
    public void A_first_time_grant_past_the_cap_skips_the_flight_to_the_next_step_and_is_still_asked_for()
    {
        var started = new List<DependentJob>();
        DeruvuZezuzezNodeManager.startJob = started.Add;
        var state = Record(45);
        state.ftueBombsGranted = false;
        ftue.SetDeruvuZezuzezFTUEState(FTUEState.FTUE2);
        var lobby = Lobby();
        lobby.EnableFtueStep(1);
        Assert.Equal(FTUEState.FTUE3, ftue.GetDeruvuZezuzezFTUEState());
        Assert.IsType<FtueBombGrantJob>(Assert.Single(started));
    }

    /// <summary>
    /// The result is the smallest of needed, selected and 11: needing 3 with 5 selected gives 3,
    /// needing 50 with 20 selected gives 20 cut to 11.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(50, 20, 11)]
    [InlineData(1, 10, 1)]
    public void As_many_bombs_fly_as_the_obstacle_needed_of_those_selected_eleven_at_most(int needed, int selected, int flying) =>
        Assert.Equal(flying, DeruvuZezuzezTaskContainer.BombsToFly(needed, selected));

    /// <summary>
    /// The limit is strict: with exactly 900 seconds left the blinker is still off.
    /// </summary>
    [Theory]
    [InlineData(900, false)]
    [InlineData(899, true)]
    public void The_timer_blinks_in_its_last_899_seconds(long left, bool on) => Assert.Equal(on, DeruvuZezuzezTaskContainer.BlinkerOn(left));

    /// <summary>
    /// Beyond 3600 seconds the wait is what is left over after whole hours: 5400 - 3600 = 1800,
    /// 3601 gives 1 and 7200 gives 0. At 3600 and below it is one second.
    /// </summary>
    [Theory]
    [InlineData(3600, 1)]
    [InlineData(3601, 1)]
    [InlineData(5400, 1800)]
    [InlineData(7200, 0)] // whole hours left: the next step comes at the next frame
    [InlineData(60, 1)]
    public void The_obstacle_timer_waits_for_the_hour_count_to_change_beyond_an_hour_and_ticks_each_second_within_it(long left, long wait) =>
        Assert.Equal(wait, DeruvuZezuzezTaskContainer.TimerWait(left));

    /// <summary>
    /// InitializeTaskContainer comes before the host step, so the id is set by the time the view's
    /// start-up code runs. The view shows the current record, so a test prepares that first.
    /// </summary>
    DeruvuZezuzezTaskContainer Obstacle(string id)
    {
        var view = new GameObject("Obstacle").AddComponent<DeruvuZezuzezTaskContainer>();
        view.bombsRequired = Label();
        view.InitializeTaskContainer(id, null);
        bed.Host.Step();
        return view;
    }

    /// <summary>
    /// Obstacle a needs 3 and 5 are selected. Three are spent (12 - 3 = 9) and three fly, but the
    /// action carries the 5 selected, so bombsConsumed is the selection and not what the record
    /// lost.
    /// </summary>
    [Fact]
    public void A_tap_drops_the_selection_and_tells_the_server_the_number_selected()
    {
        var lobby = Lobby();
        lobby.BombsSelected = 5;
        var view = Obstacle("a");
        view.bombDropForTask();
        var state = UserGameData.instance.deruvuZezuzezPlayerState!;
        Assert.Equal((9, true, 3), (state.bombsCollected, state.taskStatuses!["a"].isDestroyed, view.lastBombsFlown));
        var action = Assert.Single(DeruvuZezuzezNodeManager.processActionList.actionList);
        Assert.Equal(("a", 5, false), (action.taskId, action.bombsConsumed, action.megaBomb));
    }

    /// <summary>
    /// Six hundred seconds left is inside the blinking span, so the view starts with its timer
    /// running and the blinker on. Once the record says DESTROYED, a refresh hides the blinker at
    /// once, but the timer routine and its last text stay.
    /// </summary>
    [Fact]
    public void A_refresh_after_the_obstacle_leaves_bombing_hides_the_blinker_and_leaves_the_timer_to_the_landing()
    {
        var state = UserGameData.instance.deruvuZezuzezPlayerState!;
        state.taskStatuses!["b"].obstacleState = ObstacleState.BOMBING;
        state.taskStatuses["b"].resetEndTime = T0 + 600;
        var view = new GameObject("Obstacle").AddComponent<DeruvuZezuzezTaskContainer>();
        view.bombsRequired = Label();
        view.timerLeft = Label("template text");
        view.timerBlinker = new GameObject("blinker");
        view.InitializeTaskContainer("b", null);
        bed.Host.Step();
        Assert.NotNull(view.taskTimerRoutine);
        string shown = view.timerLeft.text;
        Assert.Equal(Utils.GetTimerTextInHMSFormat(600), shown);
        Assert.True(view.timerBlinker.activeSelf);

        // The record changes at the tap; the view refreshes before the bombs land.
        state.taskStatuses["b"].obstacleState = ObstacleState.DESTROYED;
        state.taskStatuses["b"].bombsRequiredCurrent = 0;
        view.UpdateTaskData();
        Assert.False(view.timerBlinker.activeSelf);
        Assert.NotNull(view.taskTimerRoutine);
        Assert.Equal(shown, view.timerLeft.text);
    }

    /// <summary>
    /// A tap does nothing here for two separate reasons. In FTUE4 it is ignored without a banner;
    /// with the flow completed and 0 selected it raises BOMBS_OVER. Both times the 12 bombs stay
    /// and no action is queued.
    /// </summary>
    [Fact]
    public void A_tap_in_the_fourth_first_time_step_or_with_nothing_selected_drops_nothing()
    {
        var lobby = Lobby();
        var view = Obstacle("b");
        ftue.SetDeruvuZezuzezFTUEState(FTUEState.FTUE4);
        view.bombDropForTask();
        Assert.Equal(12, UserGameData.instance.deruvuZezuzezPlayerState!.bombsCollected);
        Assert.False(manager.bannersToShow.ContainsKey(DeruvuZezuzezUtils.BannerTypes.BOMBS_OVER));

        ftue.SetDeruvuZezuzezFTUEState(FTUEState.COMPLETED);
        lobby.BombsSelected = 0;
        view.bombDropForTask();
        Assert.Equal(12, UserGameData.instance.deruvuZezuzezPlayerState.bombsCollected);
        Assert.True(manager.bannersToShow[DeruvuZezuzezUtils.BannerTypes.BOMBS_OVER]);
        Assert.Empty(DeruvuZezuzezNodeManager.processActionList.actionList);
        // BANNER_STRINGS is indexed by the enum's number, so its texts must stay in the order of
        // BannerTypes.
        Assert.Equal("You ran out of Bombs, either Spin to get More Bombs or use Mega bomb", DeruvuZezuzezConstants.BANNER_STRINGS[(int)DeruvuZezuzezUtils.BannerTypes.BOMBS_OVER]);
    }

    /// <summary>
    /// Obstacle b needs 50 and 12 are held, so ordinary bombs could not destroy it. The mega bomb
    /// does so at once, takes one of the two of booster 1 and disarms itself; the server gets 0
    /// bombs and the megaBomb flag.
    /// </summary>
    [Fact]
    public void A_mega_bomb_destroys_and_pays_taking_one_mega_bomb_and_no_bombs()
    {
        var lobby = Lobby();
        UserGameData.instance.deruvuZezuzezBoostersCount = new() { [1] = 2 };
        lobby.MegaBombSelected = true;
        long coins = UserGameData.instance.coins;
        Obstacle("b").bombDropForTask();
        var state = UserGameData.instance.deruvuZezuzezPlayerState!;
        Assert.Equal((12, true, 1, false), (state.bombsCollected, state.taskStatuses!["b"].isDestroyed, UserGameData.instance.deruvuZezuzezBoostersCount[1], lobby.MegaBombSelected));
        Assert.True(UserGameData.instance.coins > coins);
        var action = Assert.Single(DeruvuZezuzezNodeManager.processActionList.actionList);
        Assert.Equal(("b", 0, true), (action.taskId, action.bombsConsumed, action.megaBomb));
    }

    // The pop-up's activation arms the bomb whatever the count now says (the pop-up only opens while one is held), and
    // the buttons work again once it is armed.
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Activating_from_the_open_pop_up_arms_the_mega_bomb_and_frees_the_buttons(int megasAtActivation)
    {
        var lobby = Lobby();
        lobby.megaBombActivate = Arrow();
        UserGameData.instance.deruvuZezuzezBoostersCount = new() { [1] = 1 };
        lobby.initCurrentState(UserGameData.instance.deruvuZezuzezPlayerState, false);
        lobby.buyOrActivateMegaBomb();
        bed.Host.RunFrames(30);
        Assert.True(lobby.mbInProgress);
        // The count changes between opening and activating, as the case says; with 0 left the bomb
        // must be armed all the same.
        UserGameData.instance.deruvuZezuzezBoostersCount = new() { [1] = megasAtActivation };
        lobby.ActivateMegaBomb();
        // Arming is not immediate; these 130 frames, just over two seconds, cover its delay.
        bed.Host.RunFrames(2 * 60 + 10);
        Assert.Equal((true, false), (lobby.MegaBombSelected, lobby.mbInProgress));
        lobby.OnScrimCloseButtonClicked();
        bed.Host.Step();
        Assert.Equal((false, false), (lobby.MegaBombSelected, lobby.mbInProgress));
    }

    [Fact]
    public void An_armed_mega_bomb_lifts_its_scrim_over_the_screen_and_cancelling_puts_everything_back()
    {
        var lobby = Lobby();
        lobby.megaBombActivate = Arrow();
        // Gives a part its own canvas at 1002 or none, since the two kinds are put back
        // differently: an existing canvas gets its order again, while an added one is removed.
        GameObject Part(string name, bool withCanvas)
        {
            var go = new GameObject(name);
            if (withCanvas) go.AddComponent<Canvas>().sortingOrder = 1002;
            return go;
        }
        lobby.miniMapFtue = Part("miniMapFtue", true);
        lobby.bombSelectorftue = Part("bombSelectorftue", true);
        lobby.areaRewardObj = Part("areaRewardObj", false);
        lobby.megaBombScrim = Part("megaBombScrim", false);
        lobby.megaBombScrimClose = Part("megaBombScrimClose", false);
        UserGameData.instance.deruvuZezuzezBoostersCount = new() { [1] = 1 };
        lobby.ActivateMegaBomb();
        bed.Host.RunFrames(2 * 60 + 10);
        Assert.True(lobby.MegaBombSelected);

        // Null stands for a part without an overriding order of its own, whether it has no canvas
        // or one that does not override.
        int? Order(GameObject go) => go.GetComponent<Canvas>() is { overrideSorting: true } c ? c.sortingOrder : null;
        var parts = new[] { lobby.miniMapFtue, lobby.bombSelectorftue, lobby.areaRewardObj, lobby.megaBombScrim, lobby.megaBombScrimClose };
        // From back to front: the area reward at 998, the map and selector at 999, the scrim at
        // 1000 and its close button at 1001. The scrim must cover the parts but not its own
        // button.
        Assert.Equal([999, 999, 998, 1000, 1001], parts.Select(Order));
        Assert.True(lobby.megaBombScrim.activeSelf && lobby.megaBombScrimClose.activeSelf);
        // A canvas nested with its own sorting needs its own raycaster to receive taps, so without
        // one the close button could not be pressed.
        Assert.NotNull(lobby.megaBombScrimClose.GetComponent<GraphicRaycaster>());

        lobby.OnScrimCloseButtonClicked();
        bed.Host.Step();
        // The map and the selector rest at 1002 on their own sorting, over the scrims' 998-1001.
        Assert.Equal([1002, 1002, null, null, null], parts.Select(Order));
        Assert.All(parts[2..], go => Assert.Null(go.GetComponent<Canvas>()));
        Assert.False(lobby.megaBombScrim.activeSelf);
    }

    /// <summary>
    /// The parts begin with raised orders that this lobby did not set. A plain refresh with no bomb
    /// armed must still restore them, so the restore cannot depend on something remembered when the
    /// lobby raised them.
    /// </summary>
    [Fact]
    public void A_refresh_with_no_mega_bomb_armed_puts_the_layering_back_even_when_this_screen_raised_nothing()
    {
        var lobby = Lobby();
        GameObject Part(string name, int? order)
        {
            var go = new GameObject(name);
            if (order is { } o)
            {
                var canvas = go.AddComponent<Canvas>();
                canvas.overrideSorting = true;
                canvas.sortingOrder = o;
            }
            return go;
        }
        // Left raised by another screen's scrim, and canvases a scrim added.
        lobby.miniMapFtue = Part("miniMapFtue", 999);
        lobby.bombSelectorftue = Part("bombSelectorftue", 999);
        lobby.areaRewardObj = Part("areaRewardObj", 998);
        lobby.megaBombScrim = Part("megaBombScrim", 1000);
        lobby.megaBombScrimClose = Part("megaBombScrimClose", 1001);
        lobby.initCurrentState(UserGameData.instance.deruvuZezuzezPlayerState, false);
        bed.Host.Step();
        int? Order(GameObject go) => go.GetComponent<Canvas>()?.sortingOrder;
        Assert.Equal([1002, 1002, null, null, null],
            new[] { lobby.miniMapFtue, lobby.bombSelectorftue, lobby.areaRewardObj, lobby.megaBombScrim, lobby.megaBombScrimClose }.Select(Order));
        Assert.False(lobby.megaBombScrim.activeSelf || lobby.megaBombScrimClose.activeSelf);
    }

    // Closing the node screen lowers a raised "out of bombs" banner where it stands (the banner stays known, not raised)
    // and takes the banner off the screen.
    [Fact]
    public void Disabling_the_node_screen_lowers_the_out_of_bombs_banner_and_hides_the_banner()
    {
        // ShowPendingBanners is not called, so what gets lowered and hidden is the work of the
        // disable alone. No host step follows SetActive(false): the change must have happened by
        // the time that call returns.
        var go = new GameObject("DeruvuZezuzez_NodeMapUI_Dialog");
        var node = go.AddComponent<DeruvuZezuzezNodeManager>();
        node.banner = new GameObject("banner");
        node.bannerText = Label();
        node.bannerText.text = "You ran out of Bombs";
        bed.Host.Step();
        manager.RaiseBanner(DeruvuZezuzezUtils.BannerTypes.BOMBS_OVER);

        go.SetActive(false);

        Assert.True(manager.bannersToShow.TryGetValue(DeruvuZezuzezUtils.BannerTypes.BOMBS_OVER, out var raised));
        Assert.False(raised);
        Assert.False(node.banner.activeSelf);
        Assert.Equal(string.Empty, node.bannerText.text);
    }

    // A template the event's pack lacks makes nothing and says which, as a breaking error on the UI channel.
    [Fact]
    public void A_template_missing_from_the_events_pack_makes_nothing_and_names_itself_in_a_breaking_error()
    {
        // The pack may already be loaded by an earlier test, so a loaded one is taken first. It is
        // then bound to its bundle definition, and assetBundleId points the event data at it for
        // its templates.
        var pack = Varnog.Engine.Assets.AssetPack.GetLoaded("DERUVUZEZUZEZ")
                   ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "DERUVUZEZUZEZ"))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("DERUVUZEZUZEZ", AssetBundleType.GLOBAL, false), pack);
        GlobalGameData.instance!.deruvuZezuzezData!.assetBundleId = "DERUVUZEZUZEZ";

        Assert.Null(DeruvuZezuzezUtils.CreatePrefab("NoSuchObstacle"));

        var line = Assert.Single(bed.Log.Shipped, l => l.message.Contains("NoSuchObstacle", StringComparison.Ordinal));
        Assert.Equal((LogChannel.UI, LogType.Error, "Cannot find obstacle prefab NoSuchObstacle", true), (line.channel, line.type, line.message, line.breaking));

        // A template the pack has is copied into the scene, one new object per call.
        var first = DeruvuZezuzezUtils.CreatePrefab(DeruvuZezuzezConstants.ROZIDA_DODIZOZ_MISSION_MAP_PREFAB);
        var second = DeruvuZezuzezUtils.CreatePrefab(DeruvuZezuzezConstants.ROZIDA_DODIZOZ_MISSION_MAP_PREFAB);
        Assert.NotNull(first);
        Assert.NotSame(first, second);
        Assert.True(first!.IsAlive && first.activeInHierarchy);
        EngineObject.Destroy(first);
        EngineObject.Destroy(second!);
    }

    /// <summary>The event's pack from the content, loaded as the game loads it.</summary>
    static DeruvuZezuzezJsonObject LoadThePack()
    {
        var pack = Varnog.Engine.Assets.AssetPack.GetLoaded("DERUVUZEZUZEZ")
                   ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "DERUVUZEZUZEZ"))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("DERUVUZEZUZEZ", AssetBundleType.GLOBAL, false), pack);
        // This is the live event data installed by the constructor and not a copy, so what a test
        // adds to it is what the screens read, until Dispose sets the data to null.
        var data = GlobalGameData.instance!.deruvuZezuzezData!;
        data.assetBundleId = "DERUVUZEZUZEZ";
        return data;
    }

    /// <summary>A node layout with its six anchors, its obstacles placed by the container's start.</summary>
    (DeruvuZezuzezObstaclesContainer container, GameObject[] anchors) PlaceTheNode()
    {
        // The container gets its six anchor fields before the host step, because that step runs
        // the start that places the obstacles. The record, node and tuning must be set before this
        // method is called.
        var layout = new GameObject("NodeContainer");
        var anchors = Enumerable.Range(1, 6).Select(i => new GameObject("anchor" + i)).ToArray();
        foreach (var anchor in anchors) anchor.transform.SetParent(layout.transform, false);
        var container = layout.AddComponent<DeruvuZezuzezObstaclesContainer>();
        (container.anchor1, container.anchor2, container.anchor3, container.anchor4, container.anchor5, container.anchor6) =
            (anchors[0], anchors[1], anchors[2], anchors[3], anchors[4], anchors[5]);
        bed.Host.Step();
        return (container, anchors);
    }

    /// <summary>
    /// Seven tasks meet six anchors. Every id gets a record state and a tuning entry, so the lack
    /// of an anchor is the one thing that sets t7 apart.
    /// </summary>
    [Fact]
    public void A_node_of_seven_tasks_places_six_on_the_layouts_anchors_in_order_and_leaves_the_seventh_out_with_a_warning()
    {
        var data = LoadThePack();
        var ids = new[] { "t1", "t2", "t3", "t4", "t5", "t6", "t7" };
        data.nodes!["n7"] = new DeruvuZezuzezNode { tasks = [.. ids] };
        var state = Record(12);
        state.nodeId = "n7";
        state.taskStatuses = ids.ToDictionary(id => id, _ => new TaskState { bombsRequiredCurrent = 2 });
        foreach (var id in ids) data.configs!["season"].taskConfig![id] = new TaskConfig { bombsRequired = 2, timerValue = 600 };

        var (container, anchors) = PlaceTheNode();

        Assert.Equal(ids[..6], container.tasks.Keys.OrderBy(k => k, StringComparer.Ordinal));
        for (int i = 0; i < 6; i++)
            Assert.Same(anchors[i].transform, container.tasks[ids[i]].transform.parent);
        Assert.DoesNotContain("t7", container.tasks.Keys);
        Assert.Contains(bed.Log.Warnings, w => w.Contains("No anchor for task t7 of node n7"));
    }

    /// <summary>
    /// Second place in the node's task list means the second anchor. The label shows the 4 from the
    /// record, while totalBombsRequired stays 0 because the tuning has no entry to fill it from.
    /// </summary>
    [Fact]
    public void A_task_the_tuning_has_no_entry_for_still_gets_its_obstacle_on_its_anchor_showing_the_bombs_it_needs()
    {
        var data = LoadThePack();
        data.nodes!["n5"] = new DeruvuZezuzezNode { tasks = ["a", "ghost"] };
        var state = Record(12);
        state.nodeId = "n5";
        state.taskStatuses = new() { ["a"] = new TaskState { bombsRequiredCurrent = 3 }, ["ghost"] = new TaskState { bombsRequiredCurrent = 4 } };
        Assert.False(data.configs!["season"].taskConfig!.ContainsKey("ghost"));

        var (container, anchors) = PlaceTheNode();

        var ghost = container.tasks["ghost"];
        Assert.Same(anchors[1].transform, ghost.transform.parent);
        Assert.Equal(("ghost", "4", 0), (ghost.taskId, ghost.bombsRequired!.text, ghost.totalBombsRequired));
        Assert.Equal("3", container.tasks["a"].bombsRequired!.text);
    }

    /// <summary>
    /// Builds the mission map with its banner and clears ftueProcessing after the start-up frame,
    /// so that the taps and closes made by the tests are taken.
    /// </summary>
    DeruvuZezuzezMissionLobby Map()
    {
        var map = new GameObject("DeruvuZezuzez_MissionMap_Dialog").AddComponent<DeruvuZezuzezMissionLobby>();
        map.bannerText = Label();
        map.banner = new GameObject("banner");
        bed.Host.Step();
        map.ftueProcessing = false;
        return map;
    }

    /// <summary>
    /// Places count from 0, so n3 is place 2: 3 lies ahead and 0 behind. The second tap falls in
    /// the first banner's time and is dropped, not queued; after 210 frames, 3.5 seconds, the same
    /// tap shows its own text.
    /// </summary>
    [Fact]
    public void A_tapped_area_ahead_is_locked_one_behind_conquered_and_a_second_tap_inside_the_banners_time_shows_nothing_new()
    {
        var state = UserGameData.instance.deruvuZezuzezPlayerState!;
        state.nodeId = "n3";
        GlobalGameData.instance!.deruvuZezuzezData!.nodes!["n3"] = new DeruvuZezuzezNode { tasks = ["a"] };
        var map = Map();
        map.ShowNodeDialog(3);
        Assert.Equal("Conquer the previous area to unlock", map.bannerText!.text);
        map.ShowNodeDialog(0);
        Assert.Equal("Conquer the previous area to unlock", map.bannerText.text);
        bed.Host.RunFrames(3 * 60 + 30);
        map.ShowNodeDialog(0);
        Assert.Equal("Conquered", map.bannerText.text);
    }

    /// <summary>
    /// The second tap comes after 1 second. By frame 190 a three second banner begun at the first
    /// tap is over, while one restarted by the second would have almost a second left, so the check
    /// tells the two apart.
    /// </summary>
    [Fact]
    public void Two_taps_inside_the_banners_three_seconds_show_one_banner_that_is_gone_three_seconds_after_the_first()
    {
        var state = UserGameData.instance.deruvuZezuzezPlayerState!;
        state.nodeId = "n2";
        var map = Map();
        map.banner!.SetActive(false);
        map.ShowNodeDialog(3);
        bed.Host.RunFrames(60);
        map.ShowNodeDialog(0);
        Assert.Equal(("Conquer the previous area to unlock", true), (map.bannerText!.text, map.banner.activeSelf));
        // Two seconds after the second tap the first banner has run its time; the second tap did not lengthen it.
        bed.Host.RunFrames(2 * 60 + 10);
        Assert.Equal((string.Empty, false), (map.bannerText.text, map.banner.activeSelf));
    }

    /// <summary>
    /// The map last saw place 3, the fourth area, but the record stands on n1, so the mission was
    /// finished in between. A replayCount above the one seen before (5 against 4) leads to the
    /// mission dialog and MISSION_REWARD; equal counts lead to INIT without a dialog.
    /// </summary>
    [Theory]
    [InlineData(4, 4, false)]
    [InlineData(4, 5, true)]
    public void A_map_that_saw_the_last_area_and_stands_on_the_first_shows_the_whole_mission_conquered_for_three_seconds_then_closes(int seenReplays, int replays, bool missionDialog)
    {
        var state = UserGameData.instance.deruvuZezuzezPlayerState!;
        state.replayCount = replays;
        DeruvuZezuzezManager.replayedCount = seenReplays;
        DeruvuZezuzezManager.SetLastNodeSeenOnMission(3);
        var requested = new List<string>();
        var dialogs = DialogManager.instance!;
        if (dialogs.FindDialogType(DeruvuZezuzezConstants.DIALOG_KEY_MISSION_COMPLETE) is null)
            dialogs.AddDialogType(new DialogType { key = DeruvuZezuzezConstants.DIALOG_KEY_MISSION_COMPLETE, assetBundleId = "DERUVUZEZUZEZ", assetName = "mission" });
        dialogs.DialogRequested += (key, _) => requested.Add(key);
        var map = Map();
        bed.Host.RunFrames(3);
        Assert.Equal((int)DeruvuZezuzezMissionLobby.State.Node4Complete, map.activeNode);
        Assert.True(map.missionCompleteShowing);

        // 3 + 150 frames are about 2.5 seconds, so the map is still up; 60 more make about 3.5,
        // past its three seconds.
        bed.Host.RunFrames(3 * 60 - 30);
        Assert.True(map.IsAlive && DeruvuZezuzezMissionLobby.instance is not null);
        bed.Host.RunFrames(60);
        Assert.Null(DeruvuZezuzezMissionLobby.instance);
        Assert.Equal(missionDialog, requested.Contains(DeruvuZezuzezConstants.DIALOG_KEY_MISSION_COMPLETE));
        Assert.Equal(0, DeruvuZezuzezManager.GetLastNodeSeenOnMission());
        Assert.Equal(missionDialog ? EventState.MISSION_REWARD : EventState.INIT, state.gameState);
        Assert.Equal(replays, DeruvuZezuzezManager.replayedCount);
    }

    /// <summary>
    /// Closing leads back to the area screen when the area last visited is also the current one.
    /// With 0 visited, or with n3 current after a visit to n2, nothing reopens.
    /// </summary>
    [Theory]
    [InlineData(2, "n2", true)]
    [InlineData(2, "n3", false)]
    [InlineData(0, "n2", false)]
    public void Closing_the_map_reopens_the_area_the_player_came_from_while_it_is_still_the_current_one(int visited, string current, bool reopens)
    {
        var state = UserGameData.instance.deruvuZezuzezPlayerState!;
        state.nodeId = current;
        // The two values count differently: n2 is 1 as the last node seen but 2 as the last node
        // visited. The node seen is the current one here, so the map has no newly finished area to
        // show before it closes.
        DeruvuZezuzezManager.SetLastNodeSeenOnMission(current == "n2" ? 1 : 2);
        DeruvuZezuzezManager.SetLastNodeVisited(visited);
        var map = Map();
        bed.Host.RunFrames(3);
        // Cleared so that a later MISSION_MAP can come only from the reopening.
        DeruvuZezuzezManager.previousLocation = null;
        map.OnCloseClicked();
        Assert.Null(DeruvuZezuzezMissionLobby.instance);
        Assert.Equal(reopens ? "MISSION_MAP" : null, DeruvuZezuzezManager.previousLocation);
    }

    /// <summary>
    /// The first banner runs from 0 to 5 seconds and the second from 5.2 to 10.2. The checks fall
    /// just inside and outside these edges, at about 4.8, 5.1, 5.3, 9.9 and 10.4 seconds, which
    /// leaves a few frames of slack.
    /// </summary>
    [Fact]
    public void Raised_banners_show_five_seconds_each_with_a_fifth_of_a_second_between_them()
    {
        var go = new GameObject("DeruvuZezuzez_NodeMapUI_Dialog");
        var node = go.AddComponent<DeruvuZezuzezNodeManager>();
        node.banner = new GameObject("banner");
        node.banner.SetActive(false);
        node.bannerText = Label();
        bed.Host.Step();
        manager.RaiseBanner(DeruvuZezuzezUtils.BannerTypes.TIMER_ENDED);
        manager.RaiseBanner(DeruvuZezuzezUtils.BannerTypes.TIMEFREEZE_ENDED);
        node.ShowPendingBanners();
        // A second call while they run starts no second queue.
        node.ShowPendingBanners();
        bed.Host.Step();
        (string, bool) Shown() => (node.bannerText.text, node.banner.activeSelf);

        Assert.Equal(("Timer has ended, try again!", true), Shown());
        bed.Host.RunFrames(5 * 60 - 12);
        Assert.Equal(("Timer has ended, try again!", true), Shown());
        bed.Host.RunFrames(18);
        Assert.Equal((string.Empty, false), Shown());
        bed.Host.RunFrames(12);
        Assert.Equal(("Time freeze ended!", true), Shown());
        bed.Host.RunFrames(5 * 60 - 24);
        Assert.Equal(("Time freeze ended!", true), Shown());
        bed.Host.RunFrames(30);
        Assert.Equal((string.Empty, false), Shown());
        // A banner that has been shown keeps its entry with the value false, so a raised one is
        // told by its value and not by its key.
        Assert.All(manager.bannersToShow.Values, raised => Assert.False(raised));
        bed.Host.RunFrames(15);
        Assert.False(node.bannersProcessing);
    }

    /// <summary>
    /// The place is the completed node's index in the current mission's list, so n3 gives 2. When
    /// the mission is gone or does not list the node, the last confetti is lit, even for n2.
    /// </summary>
    [Theory]
    [InlineData("m", "n1", 0)]
    [InlineData("m", "n3", 2)]
    [InlineData("m", "n4", 3)]
    [InlineData("m", "elsewhere", 3)] // the reply already moved the player to a mission that does not list it
    [InlineData(null, "n2", 3)]       // the event's last mission is over: no mission at all
    public void The_area_dialog_lights_the_confetti_of_the_completed_areas_place_or_the_last_one_when_it_has_none(string? mission, string completed, int lit)
    {
        UserGameData.instance.deruvuZezuzezPlayerState!.missionId = mission;
        DeruvuZezuzezManager.deruvuZezuzezResult = Result();
        manager.PrevNodeId = completed;
        var dialog = new GameObject("DeruvuZezuzez_NodeComplete").AddComponent<DeruvuZezuzezNodeCompletionDialog>();
        dialog.areaMessage = Label();
        var confetti = Enumerable.Range(1, 4).Select(i => new GameObject("confetti" + i)).ToArray();
        foreach (var c in confetti) c.SetActive(false);
        (dialog.confetti1, dialog.confetti2, dialog.confetti3, dialog.confetti4) = (confetti[0], confetti[1], confetti[2], confetti[3]);
        bed.Host.Step();

        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == lit), confetti.Select(c => c.activeSelf));
    }

    /// <summary>
    /// A server reply with 6000 coins for the area, 20000 for the mission and two of booster 1.
    /// </summary>
    static ProcessActionListResult Result() => new() { nodeCompletionReward = 6000, missionCompletionReward = 20000, boostersGranted = new() { [1] = 2 } };

    /// <summary>
    /// Disabling the dialog before its button is pressed pays the 6000, so the reward is not lost
    /// when the dialog is taken away. The button must then find it already paid, or the player
    /// would get 12000.
    /// </summary>
    [Fact]
    public void An_area_dialog_removed_before_its_button_pays_once_and_its_button_then_pays_nothing()
    {
        DeruvuZezuzezManager.deruvuZezuzezResult = Result();
        manager.PrevNodeId = "n1";
        UserGameData.instance.deruvuZezuzezPlayerState!.gameState = EventState.NODE_REWARD;
        var dialog = new GameObject("DeruvuZezuzez_NodeComplete").AddComponent<DeruvuZezuzezNodeCompletionDialog>();
        dialog.areaMessage = Label();
        bed.Host.Step();
        Assert.Equal("You have conquered the Ember Gate area!\nYou won", dialog.areaMessage.text);
        long coins = UserGameData.instance.coins;
        dialog.gameObject.SetActive(false);
        Assert.Equal(coins + 6000, UserGameData.instance.coins);
        dialog.onCollectedNodeReward();
        Assert.Equal(coins + 6000, UserGameData.instance.coins);
        Assert.Equal(EventState.IN_PROGRESS, UserGameData.instance.deruvuZezuzezPlayerState.gameState);
    }

    /// <summary>
    /// Here the button comes first and the disable second, the other way round from the area
    /// dialog's test, and the 20000 must again be paid once. The vault count of 3 is the server's
    /// number taken as it is.
    /// </summary>
    [Fact]
    public void The_missions_collect_pays_once_starts_the_next_and_takes_the_servers_vaults()
    {
        var result = Result();
        result.activeVaults = new() { [1] = new Features.Collections.CollectionsState.PendingVaultInfo { count = 3 } };
        DeruvuZezuzezManager.deruvuZezuzezResult = result;
        UserGameData.instance.collectionsState = new Features.Collections.CollectionsState();
        UserGameData.instance.deruvuZezuzezPlayerState!.gameState = EventState.MISSION_REWARD;
        var dialog = new GameObject("DeruvuZezuzez_MissionComplete").AddComponent<DeruvuZezuzezMissionCompletionDialog>();
        bed.Host.Step();
        long coins = UserGameData.instance.coins;
        dialog.onCollectedMissionReward();
        dialog.gameObject.SetActive(false);
        Assert.Equal((coins + 20000, EventState.INIT, 3), (UserGameData.instance.coins, UserGameData.instance.deruvuZezuzezPlayerState.gameState,
            UserGameData.instance.collectionsState.activeVaults![1].count));
        bed.Host.Step();
        Assert.Equal(1, bed.Recorder.Count(AppEvents.COLLECTIONS_VAULT_PURCHASE));
        UserGameData.instance.collectionsState = null;
    }

    /// <summary>
    /// The amount tracked is the 2 granted. The total adds to that the number of entries in the
    /// player's activeVaults, 2 + 2 = 4; summing their counts instead would give 2 + 5 = 7.
    /// </summary>
    [Fact]
    public void The_missions_vault_grant_is_tracked_with_a_total_of_the_grant_and_the_players_vault_entries()
    {
        var result = Result();
        result.activeVaults = new() { [1] = new Features.Collections.CollectionsState.PendingVaultInfo { count = 3 } };
        DeruvuZezuzezManager.deruvuZezuzezResult = result;
        manager.VaultGrantInfo = new VaultInfo { id = 1, count = 2 };
        // Two kinds of vault pending, five vaults in all: the total counts the kinds.
        UserGameData.instance.collectionsState = new Features.Collections.CollectionsState
        {
            activeVaults = new() { [1] = new() { count = 4 }, [2] = new() { count = 1 } },
        };
        // The collections manager is a static instance, so it is swapped for an active one and put
        // back in the finally block, even when an assertion fails.
        var previous = Features.Collections.CollectionsManager.instance;
        Features.Collections.CollectionsManager.instance = new Features.Collections.CollectionsManager { isFeatureActive = true };
        try
        {
            UserGameData.instance.deruvuZezuzezPlayerState!.gameState = EventState.MISSION_REWARD;
            var dialog = new GameObject("DeruvuZezuzez_MissionComplete").AddComponent<DeruvuZezuzezMissionCompletionDialog>();
            // The grant is tracked as the dialog starts, before the reward is collected.
            bed.Host.Step();
            var vaults = Assert.Single(tracking.EconomyEvents, e => e.taxonomy?.Phylum == "collectible_won");
            Assert.Equal(("collectibles", 2, "mission_reward"), (vaults.currency, vaults.amount, vaults.taxonomy!.Family));
            Assert.Contains(("collectibles", (int?)4), tracking.EconomyTotals);
            dialog.gameObject.SetActive(false);
        }
        finally
        {
            Features.Collections.CollectionsManager.instance = previous;
            UserGameData.instance.collectionsState = null;
        }
    }

    /// <summary>
    /// A full day reads as days; one second less switches to hours and minutes, in a text that ends
    /// with a space. The 0 case adds no campaign, so it shows the text used when there is no
    /// running event to count down.
    /// </summary>
    [Theory]
    [InlineData(86400, "1 Day")]
    [InlineData(86399, "23h 59m ")]
    [InlineData(0, "00:00:00")]
    public void The_about_to_end_dialog_counts_the_event_down(long left, string shown)
    {
        static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        if (left > 0)
        {
            var ramp = new DeruvuZezuzezRampCampaign { id = "dzr", type = "DeruvuZezuzezRampCampaign", version = 3, startTime = Iso(Now.AddDays(-2)), endTime = Iso(Now.AddSeconds(left)) };
            ramp.Initialize();
            CampaignManager.instance.activeCampaigns.Add(ramp);
        }
        var dialog = new GameObject("DeruvuZezuzez_EventEnd").AddComponent<DeruvuZezuzezAboutToEnd>();
        dialog.timerText = Label();
        bed.Host.Step();
        Assert.Equal(shown, dialog.timerText.text);
    }

    // With no matching product in the event store the empty definition still goes to the purchase flow, which
    // fails to start it: the buy dialog stays up for another try or its close.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_buy_dialog_without_a_matching_product_hands_the_empty_one_to_the_purchase_flow_and_stays_open(bool megaBomb)
    {
        var started = new List<ProductDefinition>();
        var previous = PurchaseFlowWrapper.startPurchase;
        // Records the product and reports that no purchase was started, so no real purchase flow
        // runs and the dialog takes its failure path.
        PurchaseFlowWrapper.startPurchase = (p, _) => { started.Add(p); return false; };
        try
        {
            DeruvuZezuzezBoosterBuyDialog dialog = megaBomb
                ? new GameObject("DeruvuZezuzez_BuyMegaBomb").AddComponent<DeruvuZezuzezMegaBombBuyDialog>()
                : new GameObject("DeruvuZezuzez_BuyTimeFreeze").AddComponent<DeruvuZezuzezTimeFreezeBuyDialog>();
            bed.Host.Step();
            dialog.OnBuyClicked();
            bed.Host.Step();
            var offered = Assert.Single(started);
            Assert.Same(dialog.product, offered);
            Assert.Equal(string.Empty, offered.id);
            Assert.False(PurchaseFlowWrapper.isPurchasePending);
            Assert.False(dialog.onHideDoneCalled);
        }
        finally
        {
            PurchaseFlowWrapper.startPurchase = previous;
        }
    }

    // The store's last time-freeze id decides, even when the catalogue cannot price it: then there is no product,
    // and buying only closes the dialog instead of selling an earlier match.
    [Theory]
    [InlineData("dz.boosters.1.tf dz.boosters.1.mb dz.boosters.2.tf", "", "dz.boosters.2.tf")]
    [InlineData("dz.boosters.1.tf dz.boosters.9.tf", "dz.boosters.9.tf", null)]
    [InlineData("dz.boosters.9.tf dz.boosters.2.tf dz.boosters.2.mb", "dz.boosters.9.tf", "dz.boosters.2.tf")]
    public void Of_the_time_freeze_products_in_the_event_store_the_last_one_is_offered(string listed, string unpriced, string? offered)
    {
        // The ids ending in tf are candidates, and the last in the list wins. In the second case
        // that is dz.boosters.9.tf, which has no product, so the result is null and not
        // dz.boosters.1.tf; in the third the unpriced id comes earlier and doesn't matter.
        string[] ids = listed.Split(' ');
        // The store lists every id, while products leaves out the unpriced ones, so an id can be
        // listed without a product behind it. SetupDictionaries follows once both are filled.
        var front = new StoreFrontDefinition
        {
            stores = [new StoreDefinition("dz_store", ids.ToList())],
            products = ids.Except(unpriced.Split(' ')).Select((id, i) => new ProductDefinition { id = id, price = 1.99f + i, coinValue = 1000 * (i + 1) }).ToArray(),
        };
        front.SetupDictionaries();
        var previous = GlobalGameData.instance!.storeFront;
        var previousStart = PurchaseFlowWrapper.startPurchase;
        var started = new List<ProductDefinition>();
        PurchaseFlowWrapper.startPurchase = (p, _) => { started.Add(p); return false; };
        GlobalGameData.instance.storeFront = front;
        GlobalGameData.instance.deruvuZezuzezData!.configs!["season"].boosterStoreId = "dz_store";
        try
        {
            Assert.Equal(offered, DeruvuZezuzezBoosterBuyDialog.FindProduct(DeruvuZezuzezConstants.DZ_TF_TRIGGER)?.id);
            var dialog = new GameObject("DeruvuZezuzez_BuyTimeFreeze").AddComponent<DeruvuZezuzezTimeFreezeBuyDialog>();
            bed.Host.Step();
            Assert.Equal(offered, dialog.product?.id);
            dialog.OnBuyClicked();
            bed.Host.RunFrames(3);
            Assert.Equal(offered is null ? [] : [offered], started.Select(p => p.id));
            // Without a product the buy button closes the dialog; with one it stays open, as the
            // stub says that no purchase began.
            Assert.Equal(offered is null, dialog.onHideDoneCalled);
        }
        finally
        {
            GlobalGameData.instance.storeFront = previous;
            PurchaseFlowWrapper.startPurchase = previousStart;
        }
    }

    /// <summary>
    /// The lobby's name is sent when the source is HUD. From a dialog it is left empty even in the
    /// same VIP lobby, and the source itself goes in as the family. The value is the 2 passed in.
    /// </summary>
    [Theory]
    [InlineData(NavService.Location.VipLobby, "HUD", "vip_lobby")]
    [InlineData(NavService.Location.MainLobby, "mission_map", "")]
    [InlineData(NavService.Location.VipLobby, "DIALOG", "")]
    public void The_node_screen_is_tracked_with_the_lobby_only_when_opened_from_the_icon(NavService.Location where, string source, string phylum)
    {
        NavService.currentLocation = where;
        DeruvuZezuzezTracker.TrackNodeLobbyEnter(source, 2);
        Assert.Contains(counts, c => c.kingdom == "r2gv_node_map" && c.phylum == phylum && c.family == source && c.genus == "enter" && c.value == 2);
    }

    /// <summary>
    /// With no family given, the current machine's name takes its place; a given one such as FTUE
    /// is kept although the player is in a machine.
    /// </summary>
    [Theory]
    [InlineData("", "Frost Peak")]
    [InlineData("FTUE", "FTUE")]
    public void Bombs_won_in_a_machine_are_tracked_with_its_name_and_the_first_time_grant_stays_itself(string family, string tracked)
    {
        NavService.currentLocation = NavService.Location.Machine;
        UserGameData.instance.currentMachineDefinition = new GlobalMachineDefinition { machineId = "frostpeak", name = "Frost Peak" };
        DeruvuZezuzezTracker.TrackBombCollectible(3, family);
        Assert.Contains(tracking.EconomyEvents, e => e.currency == "collectibles" && e.taxonomy!.Family == tracked && e.amount == 3);
    }

    /// <summary>
    /// The amount is the 2 boosters in the product, not the 4 the player holds, and the product id
    /// is sent as the class.
    /// </summary>
    [Fact]
    public void A_time_freeze_purchase_is_tracked_as_its_boosters_paid_for()
    {
        UserGameData.instance.deruvuZezuzezBoostersCount = new() { [2] = 4 };
        DeruvuZezuzezTracker.TrackBoosterPurchase(new ProductDefinition { id = "rozida_dodizoz.1.tf", trigger = "tf", price = 1.99f, boosters = new() { [2] = 2 } });
        var e = Assert.Single(tracking.EconomyEvents);
        Assert.Equal(("collectibles", 2, "purchase", "timer_freeze", "rozida_dodizoz.1.tf"), (e.currency, e.amount, e.taxonomy!.Kingdom, e.taxonomy.Phylum, e.taxonomy.Class));
    }

    /// <summary>
    /// The two screens open only where the scene holds the event's container: elsewhere nothing is made (no stray
    /// copy of the template is left in the scene) and nothing is announced; with it each lands under the container
    /// carrying its script.
    /// </summary>
    [Fact]
    public void The_map_and_the_node_screen_open_under_the_events_container_and_are_not_made_without_one()
    {
        static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        LoadThePack();
        // The campaign has a day left, so the missing container is what keeps the screens from
        // opening in the first half.
        var ramp = new DeruvuZezuzezRampCampaign { id = "dzr", type = "DeruvuZezuzezRampCampaign", version = 3, startTime = Iso(Now.AddDays(-2)), endTime = Iso(Now.AddDays(1)) };
        ramp.Initialize();
        CampaignManager.instance.activeCampaigns.Add(ramp);
        var opened = 0;
        void OnOpen(INotification _) => opened++;
        korvo.notifications.NotificationCenter.instance.AddObserver(DeruvuZezuzezConstants.FEATURE_LOBBY_OPEN, OnOpen);
        // Counts by the start of the name and includes inactive objects, so a hidden copy or one
        // with a suffix on its name would also be found.
        static int Copies(string template) =>
            GameObject.FindObjectsOfType<Transform>(true).Count(t => t.gameObject.IsAlive && t.name.StartsWith(template, StringComparison.Ordinal));
        try
        {
            DeruvuZezuzezUtils.ShowDeruvuZezuzezMissionLobby("HUD");
            DeruvuZezuzezUtils.ShowDeruvuZezuzezNodeLobby("HUD");
            Assert.Equal((0, 0, 0), (Copies(DeruvuZezuzezConstants.ROZIDA_DODIZOZ_MISSION_MAP_PREFAB), Copies(DeruvuZezuzezConstants.ROZIDA_DODIZOZ_NODE_MAP_PREFAB), opened));

            var container = new GameObject("DeruvuZezuzezLobbyContainer").AddComponent<DeruvuZezuzezLobbyContainer>();
            DeruvuZezuzezUtils.ShowDeruvuZezuzezMissionLobby("HUD");
            var map = Assert.Single(container.GetComponentsInChildren<DeruvuZezuzezMissionLobby>(true));
            Assert.Same(container.transform, map.transform.parent);
            // The map is closed and a frame run before the node screen opens, so the two are not
            // up together.
            map.OnCloseCalled();
            bed.Host.Step();
            DeruvuZezuzezUtils.ShowDeruvuZezuzezNodeLobby("HUD");
            var node = Assert.Single(container.GetComponentsInChildren<DeruvuZezuzezNodeManager>(true));
            Assert.Same(container.transform, node.transform.parent);
            bed.Host.Step();
            // One notification for the map and one for the node screen; the two tries without a
            // container added none.
            Assert.Equal(2, opened);
        }
        finally
        {
            korvo.notifications.NotificationCenter.instance.RemoveObserver(DeruvuZezuzezConstants.FEATURE_LOBBY_OPEN, OnOpen);
        }
    }
}
