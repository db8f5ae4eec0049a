/*
 * Checks what becomes of an error: printed, shown in a dialog, shipped to the remote log, tracked,
 * or sent as a crash report. Two ways lead in: game code calls KORVOLogger.Error with a channel,
 * and lines from the engine's log arrive at CoreLogger.HandleException. The bed records each
 * outlet, so tests log something, step frames until the spaced-out reports have left, and compare
 * the lists. Much of the logger's state is static, so tests that log work inside a bed that is
 * disposed at the end. A second class boots the game to follow an exception into a running load.
 */
using korvo;
using Varnog.Engine;
using Varnog.Engine.CrashReporting;

namespace Korvo.Game.Tests.Kit;

public class CoreLoggerTests
{
    /// <summary>
    /// Tests that read crash reports need these two components on one object. The logger is
    /// returned so that a test can hand it an exception directly, without going through a channel.
    /// </summary>
    static BugsnagLogger StartCrashReporting(KitTestBed bed)
    {
        var root = new GameObject("Bootstrap");
        root.AddComponent<VBugsnag>();
        return root.AddComponent<BugsnagLogger>();
    }

    /// <summary>
    /// The doubled spaces yield empty words, and x is too short; both are dropped without a
    /// warning. The word 12 needs care because Enum.TryParse accepts digits as a value, yet here it
    /// must be refused as an unknown name, like NOPE.
    /// </summary>
    [Fact]
    public void The_developer_channel_list_activates_known_names_in_any_case_and_skips_short_and_empty_words()
    {
        using var bed = new KitTestBed();
        LocalPrefsUtility.SetPreference(LocalPrefsUtility.LOG_CHANNELS_KEY, " ASSET  x  network 12 NOPE");

        Assert.Equal(new[] { LogChannel.ASSET, LogChannel.NETWORK }, CoreLogger.GetListeningChannels());
        Assert.Contains("DEBUG-WARNING: The channel NOPE does not exist.", bed.Log.Warnings);
        Assert.Contains("DEBUG-WARNING: The channel 12 does not exist.", bed.Log.Warnings);
        CoreLogger.RemoveChannel(LogChannel.ASSET);
        Assert.False(CoreLogger.IsChannelActive(LogChannel.ASSET));
    }

    /// <summary>
    /// GDPR has no exception type of its own, so the error itself goes out as one report, and a
    /// second one, marked as breaking, says that the channel lacks a kind.
    /// </summary>
    [Fact]
    public void An_error_on_a_channel_without_a_kind_gives_two_crash_reports_sent_half_a_second_apart()
    {
        using var bed = new KitTestBed();
        StartCrashReporting(bed);
        var host = bed.Engine.Host;
        host.Step();

        var times = new List<float>();
        void Stamp(CrashReport _) => times.Add(Time.realtimeSinceStartup);
        // ReportNotified is static, so the handler is removed again below once both times are
        // noted.
        CrashReporter.ReportNotified += Stamp;
        KORVOLogger.Error(LogChannel.GDPR, "consent lost", null, false);
        // Allows up to 200 frames of 0.05 s, that is 10 s of engine time, but stops as soon as
        // both reports are in.
        for (var i = 0; i < 200 && bed.Reports.Count < 2; i++) host.Step(0.05f);

        // Sorting by the length of the name makes the comparison independent of which report left
        // first.
        Assert.Equal(new[] { "SYSTEMHandledException", "HandledException" }, bed.Reports.Select(r => r.ErrorClass).OrderByDescending(c => c.Length));
        Assert.Contains(bed.Reports, r => r.Message.StartsWith("consent lost | breaking: False scene: "));
        Assert.Contains(bed.Reports, r => r.Message.StartsWith(CoreLogger.NoSpecificKindMessage + " | breaking: True"));
        CrashReporter.ReportNotified -= Stamp;
        Assert.True(times[1] - times[0] >= 0.5f, "reports left " + (times[1] - times[0]) + " s apart");
        // Each report is a file the developer can open.
        Assert.All(bed.Reports, r => Assert.True(File.Exists(r.FilePath)));
        Assert.StartsWith(Path.Combine(bed.Engine.DataFolder, "crash-reports"), bed.Reports[0].FilePath);
    }

    [Fact]
    public void With_background_work_on_a_report_is_taken_at_once_written_on_the_worker_and_announced_back_on_the_main_thread()
    {
        using var bed = new KitTestBed();
        var logger = StartCrashReporting(bed);
        var host = bed.Engine.Host;
        host.Step();
        var worker = new Korvo.Game.Tests.Loading.ManualWorker();
        // Declared after the bed, so it is disposed first and the worker is out of use before the
        // engine goes away.
        using var on = worker.Use();
        // With the line held, finished work cannot be handed back to the main thread, which lets
        // the test look at the moment between writing and announcing.
        worker.HoldLine();
        var folder = Path.Combine(bed.Engine.DataFolder, "crash-reports");

        logger.NotifyError(new ASSETHandledException("first", "stack"), LogType.Exception);
        // Left after the error but before the next frame. The report must not contain it, which
        // shows that its contents are fixed during the call to NotifyError and not when it is
        // written.
        BugsnagLogger.LeaveBreadcrumb("after the error");
        host.Step(0.01f);
        // The writing is handed over behind the held piece: the file is written while no frame runs, and the report
        // is announced only once its writing is handed back.
        Assert.Equal(2, BackgroundWork.Pending);
        // The file is written on another thread, so the test waits in real time, up to 30 seconds,
        // without stepping a frame.
        Assert.True(SpinWait.SpinUntil(() => Directory.Exists(folder) && Directory.GetFiles(folder).Length > 0, TimeSpan.FromSeconds(30)));
        host.Step(0.01f);
        Assert.Empty(bed.Reports);

        // Releases the held line and steps until nothing is pending; only then may the report be
        // announced.
        worker.FinishAll();
        Korvo.Game.Tests.Loading.ManualWorker.StepUntil(() => host.Step(0.01f), () => BackgroundWork.Pending == 0);

        var report = Assert.Single(bed.Reports);
        Assert.Equal("first", report.Message);
        Assert.DoesNotContain(report.Breadcrumbs, b => b.Message == "after the error");
        Assert.True(File.Exists(report.FilePath));
        Assert.StartsWith(folder, report.FilePath);
    }

    /// <summary>
    /// The first frame lets one report out although three are waiting. The other two need about
    /// half a second each, well inside the 100 frames of 0.05 s.
    /// </summary>
    [Fact]
    public void Three_reports_in_one_frame_leave_one_at_a_time()
    {
        using var bed = new KitTestBed();
        var logger = StartCrashReporting(bed);
        var host = bed.Engine.Host;
        host.Step();
        for (var i = 0; i < 3; i++) logger.NotifyError(new ASSETHandledException("e" + i, "stack"), LogType.Exception);

        host.Step(0.01f);
        Assert.Single(bed.Reports);
        for (var i = 0; i < 100 && bed.Reports.Count < 3; i++) host.Step(0.05f);
        Assert.Equal(3, bed.Reports.Count);
        Assert.All(bed.Reports, r => Assert.Equal("stack", r.StackTrace));
    }

    /// <summary>
    /// Repetition silences only the print and the dialog. Shipping and crash reports happen on each
    /// call, so the remote figures still show how often the error occurred.
    /// </summary>
    [Fact]
    public void The_same_non_breaking_error_twice_is_reported_and_announced_twice_but_printed_once()
    {
        using var bed = new KitTestBed();
        StartCrashReporting(bed);
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.STAGING;

        KORVOLogger.Error(LogChannel.UI, "soft", null, false);
        KORVOLogger.Error(LogChannel.UI, "soft", null, false);
        for (var i = 0; i < 100 && bed.Reports.Count < 2; i++) bed.Engine.Host.Step(0.05f);

        Assert.Equal(2, bed.Log.Shipped.Count);
        Assert.Equal(2, bed.Reports.Count(r => r.ErrorClass == "UIHandledException"));
        Assert.Single(bed.Log.Errors, "UI-ERROR: soft");
        Assert.Single(bed.Log.Dialogs);
    }

    [Fact]
    public void A_non_breaking_error_already_shown_is_printed_and_shown_again_after_a_game_restart()
    {
        using var bed = new KitTestBed();
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.STAGING;

        KORVOLogger.Error(LogChannel.UI, "soft", null, false);
        KORVOLogger.Error(LogChannel.UI, "soft", null, false);
        Assert.Single(bed.Log.Dialogs);
        var bus = korvo.notifications.NotificationCenter.instance;
        // The restart makes the logger forget which errors it has shown. The bus is updated by
        // hand because no frame runs here to deliver the post. Three calls thus give two prints
        // and two dialogs: the first call and the one after the restart.
        bus.PostNotification(AppEvents.GAME_RESTARTED, NavService.ReloadReason.NEW_PLAYER_DATA);
        bus.Update();
        KORVOLogger.Error(LogChannel.UI, "soft", null, false);

        Assert.Equal(2, bed.Log.Errors.Count(e => e == "UI-ERROR: soft"));
        Assert.Equal(2, bed.Log.Dialogs.Count);
    }

    /// <summary>
    /// Leaving out the last argument makes the error breaking, hence True as the family. Unlike a
    /// non-breaking error, a breaking one is not silenced when it repeats.
    /// </summary>
    [Fact]
    public void A_breaking_error_in_production_opens_the_dialog_and_tracks_client_error_every_time()
    {
        using var bed = new KitTestBed();
        KORVOSwrve.instance.isEnabled = true;
        KORVOLogger.Error(LogChannel.ASSET, "missing");
        KORVOLogger.Error(LogChannel.ASSET, "missing");

        Assert.Equal(2, bed.Log.Dialogs.Count);
        Assert.Equal(2, KORVOSwrve.instance.sentEvents.Count(e => e.name == "client_error"));
        // The same error is tracked by two routes, as a Swrve event and as a count call. The count
        // carries the channel as kingdom, the breaking flag as family and the message as genus.
        var counts = bed.Calls("count").Where(c => c.Name == "client_error").ToList();
        Assert.Equal(2, counts.Count);
        Assert.Equal(("ASSET", "True", "missing"), (counts[0].Taxonomy!.Kingdom, counts[0].Taxonomy!.Family, counts[0].Taxonomy!.Genus));
    }

    [Fact]
    public void Beyond_the_engine_error_limit_nothing_is_shipped_or_reported_but_an_exception_still_reaches_the_app_status()
    {
        using var bed = new KitTestBed();
        StartCrashReporting(bed);
        // Five errors use up the limit. The warning that follows is not counted, since the total
        // after the sixth error is 6 and not 7.
        for (var i = 0; i < 5; i++) CoreLogger.HandleException("engine error " + i, "stack", LogType.Error);
        CoreLogger.HandleException("ignored warning", "stack", LogType.Warning);
        Assert.Equal(5, bed.Log.Shipped.Count);

        CoreLogger.HandleException("sixth", "stack", LogType.Exception);

        Assert.Equal(5, bed.Log.Shipped.Count);
        Assert.Equal(6, CoreLogger.exceptionsReceived);
        // The limit saves the remote log and the crash reporter, not the player from a broken load.
        Assert.True(AppStatusManager.unhandledExceptionOccurred);
    }

    // The engine's log reaches the core logger through the start-up root, as the start-up scene carries it: the root
    // hands on its own game's lines only.
    static void StartUpRoot() => new GameObject("Bootstrap").AddComponent<BootstrapData>();

    /// <summary>
    /// The UI error is printed to the engine log, which the start-up root passes back as a SYSTEM
    /// error with the text UI-ERROR: soft. That second pass is counted, shipped and reported but
    /// not printed again, otherwise it would return without end. So there are two shipped lines,
    /// one counted exception and one dialog.
    /// </summary>
    [Fact]
    public void An_error_written_to_the_engine_log_comes_back_once_counted_shipped_and_reported_on_system_without_a_second_dialog()
    {
        using var bed = new KitTestBed();
        StartUpRoot();
        StartCrashReporting(bed);
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.STAGING;

        KORVOLogger.Error(LogChannel.UI, "soft", null, false);
        for (var i = 0; i < 100 && bed.Reports.Count < 2; i++) bed.Engine.Host.Step(0.05f);

        Assert.Equal(1, CoreLogger.exceptionsReceived);
        Assert.Equal(new[] { (LogChannel.UI, LogType.Error, "soft", false), (LogChannel.SYSTEM, LogType.Error, "UI-ERROR: soft", false) }, bed.Log.Shipped);
        Assert.Equal(new[] { "SYSTEMHandledException", "UIHandledException" }, bed.Reports.Select(r => r.ErrorClass).Order());
        Assert.Equal(LogChannel.UI, Assert.Single(bed.Log.Dialogs).errorType);
    }

    /// <summary>
    /// The engine error is handled and asks for a dialog. The dialog logs an error of its own,
    /// which is printed, returns through the engine log as the second counted exception, and asks
    /// for a dialog too. That request logs the same non-breaking text again, which is now neither
    /// printed nor shown, so the chain stops after two requests.
    /// </summary>
    [Fact]
    public void An_error_logged_while_an_engine_error_is_handled_is_handled_too_and_the_handling_ends()
    {
        using var bed = new KitTestBed();
        StartUpRoot();
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.STAGING;
        // A dialog that cannot open says so through the game's log, every time it is asked.
        var asked = new List<korvo.Error>();
        CoreLogger.ErrorDialog = record =>
        {
            asked.Add(record);
            KORVOLogger.Error(LogChannel.DIALOG, "cannot open the error dialog", null, false);
        };

        Varnog.Engine.Debug.LogError("engine boom");

        Assert.Equal(2, CoreLogger.exceptionsReceived);
        Assert.Equal(new[] { "engine boom", "DIALOG-ERROR: cannot open the error dialog" },
            bed.Log.Shipped.Where(l => l.channel == LogChannel.SYSTEM).Select(l => l.message));
        Assert.Equal(new[] { (LogChannel.SYSTEM, "engine boom"), (LogChannel.DIALOG, "cannot open the error dialog") },
            asked.Select(r => (r.errorType, r.devMessage)));
    }

    [Theory]
    [InlineData(UserMachineState.State.NORMAL, null, "machine: Frost Peak gamestate: NORMAL bonusType: ONLINE bonusId: none")]
    [InlineData(UserMachineState.State.BONUS, "FS_STORM", "machine: Frost Peak gamestate: BONUS bonusType: ONLINE bonusId: FS_STORM")]
    public void Inside_a_machine_the_report_names_the_machine_its_game_state_and_the_current_bonus_games_configuration(UserMachineState.State machineState, string? bonus, string expected)
    {
        using var bed = new KitTestBed();
        StartCrashReporting(bed);
        bed.Engine.Host.Step();
        var player = UserGameData.instance;
        var state = new UserMachineState { machineState = machineState };
        // The stack holds two bonuses and the report must name the last one, FS_STORM, not BASE.
        // With no bonus the id reads none.
        if (bonus is not null) state.UpdateBonusGameStack([new BonusInstance { configId = "BASE" }, new FreeSpinBonusInstance { configId = bonus }]);
        player.SetUserMachineState("frostpeak", state);
        player.SetCurrentMachineContent(new MachineContentItem { id = "frostpeak" });
        player.currentMachineDefinition = new GlobalMachineDefinition { machineId = "frostpeak", name = "Frost Peak" };
        try
        {
            // The report message reads the player's machine, so the machine has to be set before
            // the error is logged.
            CoreLogger.LogHandledExceptionToBugsnag(LogChannel.NETWORK, "lost", "stack", false);
            for (var i = 0; i < 10 && bed.Reports.Count == 0; i++) bed.Engine.Host.Step(0.05f);
            Assert.EndsWith(expected, Assert.Single(bed.Reports).Message, StringComparison.Ordinal);
        }
        finally
        {
            // The player object is shared, so the machine is cleared even if the assertion fails;
            // reports would otherwise still name it.
            player.SetCurrentMachineContent(null);
            player.currentMachineDefinition = null;
        }
    }

    /// <summary>
    /// An empty text is replaced in the report by Unknown condition. and leaves no breadcrumb.
    /// Outside a machine the fields stay in the message with fixed words, so its layout does not
    /// change.
    /// </summary>
    [Fact]
    public void An_empty_condition_is_reported_as_unknown_without_a_breadcrumb()
    {
        using var bed = new KitTestBed();
        StartCrashReporting(bed);
        bed.Engine.Host.Step();
        CoreLogger.LogHandledExceptionToBugsnag(LogChannel.NETWORK, "", "stack", true);
        for (var i = 0; i < 10 && bed.Reports.Count == 0; i++) bed.Engine.Host.Step(0.05f);

        var report = Assert.Single(bed.Reports);
        Assert.Equal("NETWORKHandledException", report.ErrorClass);
        // The scene name is cut out of the report itself, so the rest of the text can be compared
        // exactly without tying the test to a scene.
        Assert.Equal("Unknown condition. | breaking: True scene: " + report.Message.Split("scene: ")[1].Split(" machine")[0]
            + " machine: not_loaded gamestate: none bonusType: none bonusId: none", report.Message);
        Assert.Empty(report.Breadcrumbs);
    }

    /// <summary>
    /// A new channel needs an exception type that KindOf can find; without one the count rises
    /// above 19 and this test fails. Errors on such a channel are reported under the general kinds
    /// instead.
    /// </summary>
    [Fact]
    public void Every_channel_but_the_nineteen_has_a_crash_report_kind_of_its_own()
    {
        var without = Enum.GetValues<LogChannel>().Where(c => CoreLogger.KindOf(c) is null).ToList();
        Assert.Equal(19, without.Count);
        Assert.Contains(LogChannel.GDPR, without);
        Assert.Equal(typeof(TOLVAHandledException), CoreLogger.KindOf(LogChannel.TOLVA));
        Assert.Equal(typeof(COINGRANTHandledException), CoreLogger.KindOf(LogChannel.COINGRANT));
        var made = new QUENDAHandledException("m", new InvalidOperationException("inner"));
        Assert.IsAssignableFrom<HandledException>(made);
    }
}

/// <summary>Past the engine error limit, a load that an uncaught exception broke.</summary>
public sealed class CoreLoggerBrokenLoadTests : IDisposable
{
    /// <summary>
    /// Boots the whole game instead of just the logger's surroundings, because the exception has to
    /// travel through navigation and a running load.
    /// </summary>
    readonly Korvo.Game.Tests.Navigation.GameTestBed bed = new();

    public CoreLoggerBrokenLoadTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Its work does nothing and never reports that it is done, so the load that depends on it can
    /// end only from outside.
    /// </summary>
    sealed class Stage() : DependentJob("data")
    {
        public override void ExecuteJob() { }
    }

    [Fact]
    public void A_sixth_engine_exception_that_stops_a_load_still_ends_on_the_error_screen()
    {
        // The loader view is built by hand as anchor, container and loading bar, and the bar is in
        // place before the load starts.
        var anchor = new GameObject(NavService.LOADER_ANCHOR_NAME);
        var container = new GameObject("UniversalLoaderContainer");
        container.transform.SetParent(anchor.transform, false);
        var view = container.AddComponent<UniversalLoaderView>();
        new GameObject("LoadingBar").transform.SetParent(container.transform, false);
        view.StartLoad(NavService.Location.MainLobby, NavService.TransitionContext.AppReload, null, null, null, null);
        var stage = new Stage();
        var load = new MasterJob("load");
        load.AddDependency(stage);
        view.StartJob(load);
        // Uses up the limit of five with plain errors, so the exception below is one that is no
        // longer shipped or reported.
        for (var i = 0; i < 5; i++) CoreLogger.HandleException("engine error " + i, "stack", LogType.Error);

        // The stage's work threw: it will never finish, and nothing but this exception tells the load so.
        CoreLogger.HandleException("System.InvalidOperationException: broken", "at Stage.Work()", LogType.Exception);
        bed.Host.RunFrames(3);

        // The waiting stage is cancelled while the load above it counts as failed. The error
        // screen may be open or still on its way after three frames, so either is accepted.
        Assert.Equal(DependentJob.JobStatus.Cancelled, stage.status);
        Assert.Equal(DependentJob.JobStatus.Failed, load.status);
        Assert.True(NavService.isErrorActive || NavService.transitionContext == NavService.TransitionContext.TransitionToError);
    }
}
