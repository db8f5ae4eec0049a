/*
 * Drives the start-up component and the application listener through simulated engine callbacks
 * (focus, pause, quit, scene load) and checks the reloads, notifications, tracking counts and log
 * entries that follow. The constructor puts a hand-driven clock in place, boots the test bed and
 * collects the value of each GAME_RESTARTED notification in a list. A typical test prepares player
 * or service state, raises a callback or calls the start-up root directly, steps frames so that
 * deferred work can run, then asserts. Much of that state is reached through static members, so it
 * has to be set before the call that reads it.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;

namespace Korvo.Game.Tests.App;

/// <summary>The start-up root and the application listener over the engine's lifecycle callbacks.</summary>
public sealed class LifecycleTests : IDisposable
{
    readonly GameTestBed bed = new();
    /// <summary>
    /// Time moves only when a test calls Advance, so a wait of 900 or 901 seconds is exact and
    /// costs no real time.
    /// </summary>
    readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 3, 1, 10, 0, 0, TimeSpan.Zero));
    /// <summary>
    /// One entry per restart, in order of delivery, compared with the names of ReloadReason
    /// members. A restart without a value is kept as an empty text, so it still counts as an entry.
    /// </summary>
    readonly List<string> reloads = new();

    public LifecycleTests()
    {
        // Set before Boot, so that whatever reads the time while booting already sees the fake
        // instant.
        TimeUtils.Clock = clock;
        bed.Boot();
        NotificationCenterObserve(AppEvents.GAME_RESTARTED, n => reloads.Add(n.value?.ToString() ?? string.Empty));
    }

    public void Dispose()
    {
        // The clock is static and outlives this instance, which xUnit creates anew for each test
        // case. Left in place, it would give later tests a stopped time.
        TimeUtils.Clock = TimeProvider.System;
        bed.Dispose();
    }

    static void NotificationCenterObserve(string name, Action<INotification> handler) => korvo.notifications.NotificationCenter.instance.AddObserver(name, handler);

    /// <summary>
    /// Hands out a listener that has lived through one frame, with the recorder emptied. Counts in
    /// a test therefore cover only the callbacks it raises itself. Boot must have run first, since
    /// the listener is attached to the bed's start-up object.
    /// </summary>
    ApplicationListener Listener()
    {
        // On the run-long start-up object, as in the start-up scene: a reload does not take it away.
        var listener = bed.Bootstrap!.AddComponent<ApplicationListener>();
        // The frame comes before the clearing: anything posted while the listener starts is
        // dropped and cannot disturb the exact counts below.
        bed.Host.Step();
        bed.Recorder.Clear();
        return listener;
    }

    /// <summary>
    /// The limit is strict. The pause is recorded at T and the focus returns at T+900 or T+901: 900
    /// is not more than 900, so the focus is announced and nothing reloads, while 901 reloads once
    /// and the focus notification is left out.
    /// </summary>
    [Theory]
    [InlineData(900, false)]
    [InlineData(901, true)]
    public void Focus_regained_after_more_than_900_seconds_from_the_last_pause_change_reloads_without_a_focus_notification(int seconds, bool reloads)
    {
        var listener = Listener();
        bed.Host.Engine.RaiseFocus(false);
        bed.Host.Engine.RaisePause(true);
        clock.Advance(TimeSpan.FromSeconds(seconds));

        // Back from the background: focus first, then the end of the pause (the window host's order).
        bed.Host.Engine.RaiseFocus(true);
        bed.Host.Engine.RaisePause(false);
        bed.Host.RunFrames(3);

        // The parameter hides the field of the same name, hence "this.". Only restarts with the
        // timeout reason are counted.
        Assert.Equal(reloads ? 1 : 0, this.reloads.Count(r => r == nameof(NavService.ReloadReason.BACKGROUNDED_TIMEOUT)));
        // The reload takes the place of the focus notification, so exactly one of the two happens.
        // The unpause and unfocus counts below are the same in both cases.
        Assert.Equal(reloads ? 0 : 1, bed.Recorder.Count(AppEvents.ON_APPLICATION_FOCUS));
        Assert.Equal(1, bed.Recorder.Count(AppEvents.ON_APPLICATION_UNPAUSE));
        Assert.Equal(1, bed.Recorder.Count(AppEvents.ON_APPLICATION_UNFOCUS));
        // The resume recorded a new pause-state change; the focus gain consumed the old one.
        Assert.True(listener.timeApplicationPaused > 0);
    }

    /// <summary>
    /// The click flag is used up by the first focus gain: that one reloads with the reason CCPA and
    /// clears the flag, the second finds it false and adds no reload. Both gains are announced,
    /// hence the count of two, unlike the timeout reload, which suppresses the announcement.
    /// </summary>
    [Fact]
    public void Coming_back_from_the_privacy_portal_reloads_once_for_the_players_choice_and_still_announces_the_focus()
    {
        Listener();
        UserGameData.instance.ccpaButtonClicked = true;
        bed.Host.Engine.RaiseFocus(true);
        bed.Host.RunFrames(3);
        bed.Host.Engine.RaiseFocus(true);
        bed.Host.RunFrames(3);

        Assert.Equal(new[] { nameof(NavService.ReloadReason.CCPA) }, reloads);
        Assert.False(UserGameData.instance.ccpaButtonClicked);
        Assert.Equal(2, bed.Recorder.Count(AppEvents.ON_APPLICATION_FOCUS));
    }

    /// <summary>
    /// The reverse order of the timeout test. The pause is recorded at T, but the unpause at T+2000
    /// overwrites that record, so the focus gain measures 0 seconds instead of 2000 and stays below
    /// the limit.
    /// </summary>
    [Fact]
    public void Unpause_delivered_before_focus_refreshes_the_record_so_the_order_of_the_host_decides_the_reload()
    {
        Listener();
        bed.Host.Engine.RaisePause(true);
        clock.Advance(TimeSpan.FromSeconds(2000));
        bed.Host.Engine.RaisePause(false);
        bed.Host.Engine.RaiseFocus(true);
        bed.Host.RunFrames(3);

        Assert.Empty(reloads);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.ON_APPLICATION_FOCUS));
    }

    /// <summary>
    /// With no pause recorded, timeApplicationPaused holds -1, which must be taken as "nothing to
    /// measure" and not as a time. Otherwise the 5000 seconds here, far over the limit of 900,
    /// would cause a reload.
    /// </summary>
    [Fact]
    public void A_focus_gain_without_a_recorded_pause_never_reloads_and_scenes_are_announced_by_name()
    {
        var listener = Listener();
        clock.Advance(TimeSpan.FromSeconds(5000));
        bed.Host.Engine.RaiseFocus(true);
        Assert.Equal(-1, listener.timeApplicationPaused);

        bed.Host.Engine.Scenes.LoadScene(NavService.MAIN_LOBBY_SCENE);
        bed.Host.RunFrames(3);

        Assert.Empty(reloads);
        // The scene name travels as the value of the notification. For the unload only the
        // notification's name is checked.
        Assert.Contains((AppEvents.ON_SCENE_WAS_LOADED, (object?)NavService.MAIN_LOBBY_SCENE), bed.Recorder.Delivered);
        Assert.Contains(bed.Recorder.Delivered, d => d.name == AppEvents.ON_SCENE_WAS_UNLOADED);
    }

    [Fact]
    public void Time_spent_is_tracked_with_en_us_thousands_separators()
    {
        var track = new CountingTrackService();
        TOLVAServices.TrackService = track;
        var listener = Listener();
        // The session length comes from this delegate and not from the fake clock, so the tracked
        // figure is exact. The milliseconds go into the path unconverted: 1_200_000 appears as
        // 1,200,000.
        listener.elapsedMilliseconds = () => 1_200_000;

        bed.Host.Engine.RaiseQuit();

        bed.Host.Step();

        // The scene name is read after the quit, so the expectation holds only while the current
        // scene is still the one that was quit from.
        Assert.Contains("end_session/" + NavService.CurrentSceneName + "/1,200,000/time_spent", track.Counts);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.ON_APPLICATION_QUIT));
    }

    [Fact]
    public void Quitting_queues_the_session_end_whether_or_not_the_player_has_an_access_token()
    {
        var root = new GameObject("Root");
        root.AddComponent<BootstrapData>();
        // Kept in a variable because the test looks straight into the queue instead of waiting for
        // traffic.
        var queue = root.AddComponent<NetworkRequestManager>();
        AppStatusManager.NotifyValidAuth();
        UserGameData.instance.accessToken = string.Empty;
        clock.Advance(TimeSpan.FromSeconds(42));

        bed.Host.Engine.RaiseQuit();

        // No frame runs after the quit, so the request must already be pending when RaiseQuit
        // returns. If none is, the exception reports the queued count, which tells an empty queue
        // from a request that was queued but not begun.
        var request = Assert.IsType<SessionRequestHandler>(queue.pendingRequest ?? throw new Xunit.Sdk.XunitException(queue.queuedCount + " queued, none pending"));
        Assert.Contains("type=end", request.GetURLPath());
    }

    [Fact]
    public void A_second_start_up_root_logs_the_duplicate_and_stays_inert()
    {
        var first = new GameObject("Root").AddComponent<BootstrapData>();
        var start = first.appStartTime;
        // Moves the clock so that an overwritten start time would show. Without the 30 seconds, a
        // second assignment would store the same instant and the comparison below would pass
        // anyway.
        clock.Advance(TimeSpan.FromSeconds(30));

        var second = new GameObject("Root2").AddComponent<BootstrapData>();

        Assert.Same(first, BootstrapData.instance);
        Assert.Equal(BootstrapData.PLATFORM_UNKNOWN, second.platformID);
        Assert.Equal(start, first.appStartTime);
        Assert.Contains(bed.Log.Shipped, l => l.message == "We're creating BootstrapData when we already have one. Something has gone deeply wrong." && l.breaking);
        Assert.Equal(Screen.SleepNeverSleep, Screen.sleepTimeout);
        Assert.True(Application.runInBackground);
    }

    [Fact]
    public async Task The_root_handles_its_own_games_engine_errors_once_with_another_games_root_up_beside_it()
    {
        new GameObject("Root").AddComponent<BootstrapData>();
        // The two events form a handshake: the error is logged only once the other root exists,
        // and the other root stays up until the error has been logged. Without it, the two games
        // might not overlap at all.
        using var besideUp = new ManualResetEventSlim();
        using var logged = new ManualResetEventSlim();
        // Declared outside the using block so that it can be awaited after the flow is restored.
        // With the flow suppressed, the task starts without this test's ambient context, and the
        // host it creates is not tied to this bed.
        Task<bool> beside;
        // Another game on a flow of its own, with its own root up while this game logs.
        using (ExecutionContext.SuppressFlow()) beside = Task.Run(() =>
        {
            using var host = new Varnog.Engine.Hosting.HeadlessHost();
            var root = new GameObject("Root").AddComponent<BootstrapData>();
            besideUp.Set();
            // The wait is bounded, so a failure on the other side ends in a false result instead
            // of a hang. The root is compared after the error, to show that each game still sees
            // its own instance.
            var done = logged.Wait(TimeSpan.FromSeconds(20));
            return done && ReferenceEquals(BootstrapData.instance, root);
        });
        Assert.True(besideUp.Wait(TimeSpan.FromSeconds(20)));

        Debug.LogError("engine error of this game");
        logged.Set();

        Assert.True(await beside);
        // Exactly one entry is required: a second root reacting to this game's error as well would
        // add another.
        Assert.Single(bed.Log.Shipped, l => l is { channel: LogChannel.SYSTEM, message: "engine error of this game" });
    }

    [Fact]
    public void FireAppStart_without_a_token_sends_nothing_and_with_one_queues_the_session_start()
    {
        var track = new CountingTrackService();
        TOLVAServices.TrackService = track;
        // The same collection is checked first for being empty and later for its entries, so it
        // has to be the live one and not a copy.
        var tracked = track.Counts;
        var root = new GameObject("Root").AddComponent<BootstrapData>();

        root.FireAppStart();
        bed.Host.RunFrames(3);
        // These two checks must come before the token is set, as the same call then produces both
        // the counts and the request.
        Assert.Empty(tracked);
        Assert.DoesNotContain(bed.Log.Shipped, l => l.message.StartsWith("Sending GET request:", StringComparison.Ordinal));

        UserGameData.instance.accessToken = "tok-9";
        AppStatusManager.NotifyValidAuth();
        root.FireAppStart();
        bed.Host.RunFrames(3);
        Assert.Contains(tracked, c => c.StartsWith("start_session/client_version/", StringComparison.Ordinal));
        Assert.Contains(track.Values, v => v.path == "start_session/level" && v.value == UserGameData.instance.levelState.level);
        Assert.Contains("start_session_new/quorvel_connect_status/not_connected", tracked);
        Assert.Contains("start_session/WatchToEarn/ad_eligible/ad_not_ready", tracked);
        Assert.Contains(track.Economy, e => e.path == "economy/diamond/diamonds_available/game_action");
        // The request has to show up in the log with its token masked, and the next check makes
        // sure that the raw token appears in no log message.
        Assert.Contains(bed.Log.Shipped, l => l.message.StartsWith("Sending GET request:", StringComparison.Ordinal) && l.message.Contains("/5/session?access_token=****&"));
        Assert.DoesNotContain(bed.Log.Shipped, l => l.message.Contains("tok-9", StringComparison.Ordinal));
    }

    /// <summary>
    /// The session number is rounded, not cut off: 1.6 is counted as session 2, so its 250,000
    /// coins are not an install grant. With 1 the balance is counted under economy/coins/install.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(1.6f, false)]
    public void The_first_session_counts_its_balance_as_the_install_grant_and_every_session_its_number(float sessionCount, bool install)
    {
        var track = new CountingTrackService();
        TOLVAServices.TrackService = track;
        var player = UserGameData.instance;
        player.accessToken = "tok-1";
        player.coins = 250_000;
        player.sessionCount = sessionCount;
        AppStatusManager.NotifyValidAuth();
        new GameObject("Root").AddComponent<BootstrapData>().FireAppStart();

        Assert.Equal(install, track.Economy.Contains(("economy/coins/install", 250_000)));
        Assert.Contains(track.Values, v => v.path == "start_session/session_count" && v.value == (long)Math.Round(sessionCount, MidpointRounding.ToEven));
    }

    /// <summary>
    /// Each case pairs two independent conditions. Billboards "true" without a vid gives
    /// ad_eligible and no VIP line; billboards "false" with vid 12345 gives ad_not_eligible and the
    /// line. The path is matched as a whole, so a longer one such as ad_eligible/ad_not_ready does
    /// not satisfy the first case.
    /// </summary>
    [Theory]
    [InlineData("true", null, "start_session/WatchToEarn/ad_eligible", false)]
    [InlineData("false", "12345", "start_session/WatchToEarn/ad_not_eligible", true)]
    public void The_session_start_counts_ad_eligibility_by_the_billboards_and_the_VIP_status_line_for_a_player_with_an_account(
        string billboards, string? vid, string eligibility, bool statusLine)
    {
        var track = new CountingTrackService();
        TOLVAServices.TrackService = track;
        // Answers for the FTUE key only; a lookup of another experiment gets null.
        Experiments.lookup = key => key == Experiments.FTUE.KEY ? new Dictionary<string, string> { ["enabled"] = "true", ["billboard"] = billboards } : null;
        var player = UserGameData.instance;
        player.accessToken = "tok-1";
        player.vid = vid;
        AppStatusManager.NotifyValidAuth();
        new GameObject("Root").AddComponent<BootstrapData>().FireAppStart();

        Assert.Contains(eligibility, track.Counts);
        // Taken from the same player, so the expected path does not fix a particular tier name.
        var tier = player.GetVipTier(true).name;
        Assert.Equal(statusLine, track.Values.Contains(("start_session/vip_status_new/" + tier + "/None", player.vipPoints)));
    }

    [Fact]
    public void InitTOLVA_refuses_an_empty_game_id_and_still_starts_the_social_networks_of_a_player_not_logged_in()
    {
        var socialStarts = 0;
        // The hook is static, so the previous one is kept and put back in the finally block, even
        // when an assertion fails.
        var before = BootstrapData.InitializeSocialNetworks;
        BootstrapData.InitializeSocialNetworks = () => socialStarts++;
        try
        {
            // Production's id is built in: a deployment whose configuration names no game id leaves it empty.
            Configs.TOLVA_APP_ID = string.Empty;
            var root = new GameObject("Root").AddComponent<BootstrapData>();
            root.InitTOLVA();
            // The initialisation and the social start each take a frame of their own after the container's.
            bed.Host.RunFrames(3);

            Assert.Contains(bed.Log.Shipped, l => l.message == "TOLVA initialization failed -- TOLVA game ID (TOLVA_APP_ID) is empty or null?!" && l.breaking);
            Assert.False(root.GetComponent<TOLVAServices>()!.isInitialized);
            // The refusal must not cut the sequence short: the social start still runs, and only
            // once.
            Assert.Equal(1, socialStarts);
        }
        finally
        {
            BootstrapData.InitializeSocialNetworks = before;
        }
    }
}
