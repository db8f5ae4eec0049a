using System.Diagnostics;
using System.Numerics;
using korvo;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Core.Util;
using Varnog.App;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Server.Hosting;
using EngineDebug = Varnog.Engine.Debug;

namespace Varnog.EndToEnd.Tests.Harness;

/// <summary>
/// The headless game and the local server in one process, on one manual clock.
/// </summary>
/// <remarks>
/// <para><see cref="StartAsync"/> starts a <see cref="LocalServer"/> (players in memory, the harness's clock as its
/// time source, the kit game id of a fresh settings file), points every host of the game at it, and makes a
/// headless engine with a private data folder and in-memory preferences. <see cref="Boot"/> loads the start-up
/// scene (or the title screen first), as the app does.</para>
/// <para>Time: <see cref="Step"/> moves the engine and <see cref="Clock"/> (the game's clock, the kit's and the server's) by
/// the same amount. <see cref="RunUntil"/> steps frames until a condition holds; while web requests of the game
/// are in flight it steps frames without moving time, so the network's real latency never turns into game time
/// (a stall time-out fires only when a test moves time with <see cref="Step"/> or <see cref="StepSeconds"/>);
/// <see cref="PassSeconds"/> moves a span of time in the same way, as a player's seconds pass.</para>
/// <para>Input and inspection: <see cref="Click(string)"/> clicks an object found by name or "/" path at the centre of
/// its rect with the pointer events the window sends; <see cref="Logs"/> holds every engine log message and every game log line; <see cref="Server"/> gives the
/// server's players, content, faults and gateway sessions.</para>
/// Harnesses run side by side, each test with its own engine and game (see TestFlow); dispose it to stop the server and the engine.
/// </remarks>
public sealed class GameHarness : IAsyncDisposable
{
    /// <summary>Where the manual clock starts: a fixed instant, so runs are repeatable.</summary>
    public static readonly DateTimeOffset ClockStart = new(2026, 1, 5, 12, 0, 0, TimeSpan.Zero);

    /// <summary>Wall time a wait for the network may take before <see cref="RunUntil"/> gives up.</summary>
    public static readonly TimeSpan NetworkPatience = TimeSpan.FromSeconds(KitWait.PatienceSeconds);

    bool closeSeasonAnnouncements;
    bool closeZodedAZizerAnnouncements;
    bool closePassIntroductions;
    bool closeBingoDialogs;
    bool closeLobbyOffers;

    /// <summary>Whether the lobby's offers are still put away unanswered: a test that comes for one of them turns it off once it is past the start.</summary>
    public bool ClosesLobbyOffers { get => closeLobbyOffers; set => closeLobbyOffers = value; }
    bool closeSaleOffers;
    bool closeStampCardIntroduction;
    bool closeBoostAnnouncements;
    bool closeQuestCompletions;
    bool prizeChestIntroductionSeen;
    bool closingIntroduction;
    bool closeLeagueBoardAfterIntroduction;
    Dialog? closedAnnouncement;
    readonly List<HarnessLogLine> _logs = new();
    readonly object _logGate = new();
    double _steppedSeconds;
    long _advancedTicks;
    bool _disposed;

    GameHarness(LocalServer server, FakeTimeProvider clock, HeadlessHost host, string dataFolder, LocalDeploymentSettings settings, PreferenceStore preferences, bool render,
        LocalPrefsUtility.DeploymentOptions? deploymentApi)
    {
        this.preferences = preferences;
        this.render = render;
        this.deploymentApi = deploymentApi;
        Server = server;
        Clock = clock;
        Host = host;
        DataFolder = dataFolder;
        Settings = settings;
        _flow = Varnog.Tests.Support.TestFlowAttribute.Current;
        EngineDebug.LogMessageReceived += OnEngineLog;
        CoreLogger.RemoteLog = OnGameLog;
    }

    public LocalServer Server { get; }

    /// <summary>The one manual clock: the game's (<see cref="TimeUtils.Clock"/>), the kit's platform clock and the server's.</summary>
    public FakeTimeProvider Clock { get; }

    public HeadlessHost Host { get; private set; }

    readonly PreferenceStore preferences;
    readonly bool render;
    readonly LocalPrefsUtility.DeploymentOptions? deploymentApi;

    public EngineCore Engine => Host.Engine;

    /// <summary>The private data folder (preferences, the key file, the settings file); removed on dispose.</summary>
    public string DataFolder { get; }

    /// <summary>The settings file shared by the game and the server.</summary>
    public LocalDeploymentSettings Settings { get; }

    public string ActiveScene => Engine.Scenes.ActiveScene.name;

    /// <summary>Every engine log message and game log line so far, in order.</summary>
    public IReadOnlyList<HarnessLogLine> Logs
    {
        get
        {
            lock (_logGate) return _logs.ToArray();
        }
    }

    /// <summary>Forgets the log lines kept so far (a long run that reads none of them, such as a memory bench); returns how many there were.</summary>
    public int ClearLogs()
    {
        lock (_logGate)
        {
            var count = _logs.Count;
            _logs.Clear();
            return count;
        }
    }

    /// <summary>What the dialog queue holds, for a wait that timed out: a dialog in the way is the usual cause.</summary>
    internal static string DialogsNow() => korvo.DialogManager.instance is { } dialogs
        ? " (showing " + (dialogs.showingDialog?.type?.key ?? "none") + "; queued " + string.Join(", ", dialogs.dialogs.Select(d => d.type?.key)) + ")"
        : string.Empty;

    /// <summary>The last errors and warnings logged, for a wait that timed out under the error screen: they say what went wrong.</summary>
    string ErrorsNow()
    {
        if (korvo.DialogManager.instance is not { } dialogs) return string.Empty;
        var errorShown = dialogs.showingDialog?.type?.key == "error" || dialogs.dialogs.Any(d => d.type?.key == "error");
        if (!errorShown) return string.Empty;
        var last = Logs.Where(l => l.Type is LogType.Error or LogType.Exception or LogType.Warning).TakeLast(12)
            .Select(l => "  [" + l.Type + "] " + l.Message);
        return Environment.NewLine + "Last errors and warnings:" + Environment.NewLine + string.Join(Environment.NewLine, last);
    }

    public bool LogContains(string text) => Logs.Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>The content (a test's own copy, or the project's) has the set that opens every feature from level 1: a test's made-up content may not.</summary>
    static bool HasAllLevelsSet(string? contentRoot) =>
        File.Exists(Path.Combine(Varnog.Server.Content.ContentLocator.Locate(contentRoot), "liveops", "sets", "all-levels.json"));

    /// <summary>Starts the server and the headless engine; nothing of the game runs before <see cref="Boot"/>.</summary>
    public static async Task<GameHarness> StartAsync(GameHarnessOptions? options = null)
    {
        options ??= new GameHarnessOptions();
        var dataFolder = Path.Combine(Path.GetTempPath(), "varnog-e2e", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        var settings = GameDeployment.OpenSettings(Path.Combine(dataFolder, LocalDeploymentSettings.FileName));
        var clock = new FakeTimeProvider(options.ClockStart ?? ClockStart);
        var serverOptions = new LocalServerOptions
        {
            DatabasePath = LocalServerOptions.InMemoryDatabase,
            GatewayAppId = settings.KitGameId,
            TimeProvider = clock,
            RandomSeed = options.RandomSeed,
            DeveloperMode = options.DeveloperMode,
            ContentRoot = options.ContentRoot,
            // The packs the app's build made from the content, served as the game's own server serves them: a pack whose
            // source is unchanged has the same bytes whether built ahead or at its request, and a test's own copy of the
            // content gets the packs it changed built at their request. Built at each server's request instead, the
            // same packs (their sounds made, zipped) were about a third of this project's processor time.
            BuiltPacksFolder = AppProcess.BuiltPacksFolder,
            RequestObserver = options.RequestObserver,
            EnableFaultInjection = options.EnableFaultInjection,
            GameExperiments = options.GameExperiments,
            LiveOpsSets = options.AllFeatureLevels && HasAllLevelsSet(options.ContentRoot) ? ["all-levels", .. options.LiveOpsSets ?? []] : options.LiveOpsSets,
            DailyChallenges = options.DailyChallenges,
            // The payments service signs with the keys of the game's own settings file, as the app's server does.
            DeploymentSettings = settings,
        };
        var server = await LocalServer.StartAsync(serverOptions);
        try
        {
            var preferences = PreferenceStore.InMemory();
            var host = StartGameProcess(server, clock, dataFolder, settings, preferences, options.Render, options.DeploymentApi);
            // The Play account is this game's own, as the app makes it at its start: orders another test left with the
            // store are signed with that test's keys, and this server would refuse them at the first lobby.
            Varnog.App.SimulatedPlayStore.Install(settings, dataFolder, askPlayer: false);
            // The device has been through the VIP centre's introduction, unless the test is about it.
            if (options.VipCentreIntroductionSeen) korvo.PlayerPrefs.SetBool(Features.VIPCentre.VIPCentreConstants.PREF_KEY_FTUE_FLOW, true);
            if (options.LobbyWelcomesSeen)
            {
                korvo.PlayerPrefs.SetString(HighRollerLobbyLoadingUtilityComponent.HRR_INFO_KEY, "true");
                korvo.PlayerPrefs.SetString(VIPLobbyIntroDialogsChecker.SEEN_VIP_WELCOME_DIALOG, "true");
            }
            // What earlier tests left queued on the process-wide bus is delivered now, before this game runs.
            DeliverQueuedNotifications(host);
            return new GameHarness(server, clock, host, dataFolder, settings, preferences, options.Render, options.DeploymentApi) { closeSeasonAnnouncements = options.CloseSeasonAnnouncements, closePassIntroductions = options.ClosePassIntroductions, closeBingoDialogs = options.CloseBingoDialogs, closeLobbyOffers = options.CloseLobbyOffers, closeSaleOffers = options.CloseSaleOffers, closeZodedAZizerAnnouncements = options.CloseZodedAZizerAnnouncements, closeStampCardIntroduction = options.CloseStampCardIntroduction, closeBoostAnnouncements = options.CloseBoostAnnouncements, closeQuestCompletions = options.CloseQuestCompletions, prizeChestIntroductionSeen = options.PrizeChestIntroductionSeen };
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// The game ends and starts again as a new process would: the process-wide state is reset, the data folder,
    /// the preferences and the server stay. <see cref="Boot"/> starts it.
    /// </summary>
    public void Relaunch()
    {
        DeliverQueuedNotifications(Host);
        Host.Dispose();
        Host = StartGameProcess(Server, Clock, DataFolder, Settings, preferences, render, deploymentApi);
        CoreLogger.RemoteLog = OnGameLog;
    }

    /// <summary>What a new game process starts from: no state of an earlier game, the harness's clock and files, this server.</summary>
    static HeadlessHost StartGameProcess(LocalServer server, FakeTimeProvider clock, string dataFolder, LocalDeploymentSettings settings,
        PreferenceStore preferences, bool render, LocalPrefsUtility.DeploymentOptions? deploymentApi)
    {
        ResetGameProcessState();
        TimeUtils.Clock = clock;
        // The kit's delays and service time-outs wait on the same clock: on the system's, a reply slow in real time on
        // a busy machine timed out while the frames held still for it, and frames that moved time raced the wall clock.
        Vantrel.Core.Tasks.TaskUtil.PlatformTime = clock;
        AesUtil.KeyFilePath = Path.Combine(dataFolder, AesUtil.KeyFileName);
        GameDeployment.PointGameAt(server.Hosts, settings.KitGameId);
        GameDeployment.AskForGameServerDeployment(deploymentApi, preferences);
        return new HeadlessHost(new EngineOptions { PersistentDataPath = dataFolder, Preferences = preferences }, render: render);
    }

    /// <summary>Delivers what is left queued on the process-wide bus, so it reaches this game and not the next.</summary>
    static void DeliverQueuedNotifications(HeadlessHost host)
    {
        for (var i = 0; i < 3 && korvo.notifications.NotificationCenter.instance.QueuedCount > 0; i++) host.Step(0f);
    }

    /// <summary>Registers the game's scenes and loads the start-up scene, or the title screen that leads to it.</summary>
    public void Boot(bool withTitleScreen = false)
    {
        // The test goes on after its awaits on whichever thread its context picks, not always the one that made the
        // engine: the thread that boots the game is its main thread, where the game's first steps (its log writer
        // among them) must be made.
        Engine.AdoptCurrentThreadAsMain();
        GameScenes.Register(Engine);
        if (withTitleScreen)
        {
            StartScreen.RegisterScenes(Engine, GameScenes.STARTUP_SCENE);
            Engine.Scenes.LoadScene(StartScreen.SceneName);
        }
        else Engine.Scenes.LoadScene(GameScenes.STARTUP_SCENE);
    }

    /// <summary>One frame: the clock and the engine move by <paramref name="deltaSeconds"/>.</summary>
    public void Step(float deltaSeconds = HeadlessHost.DefaultDelta)
    {
        if (deltaSeconds > 0)
        {
            // The clock follows the sum of the steps, so rounding each step to whole ticks never makes it drift.
            _steppedSeconds += deltaSeconds;
            var due = (long)Math.Round(_steppedSeconds * TimeSpan.TicksPerSecond);
            Clock.Advance(TimeSpan.FromTicks(due - _advancedTicks));
            _advancedTicks = due;
        }
        MarkPrizeChestIntroductionSeen();
        Host.Step(deltaSeconds);
    }

    /// <summary>
    /// A player who came for something else has seen the prize chest's first-time dialog, on this device only (no
    /// request goes out): the flag is put back whenever the player's flags are read again, before any machine is ready.
    /// </summary>
    void MarkPrizeChestIntroductionSeen()
    {
        if (prizeChestIntroductionSeen && UserGameData.instance is { } player && !player.HasFlag(PrizeChestController.FTUE_FLAG))
            player.SetFlag(PrizeChestController.FTUE_FLAG, 1, false);
    }


    public void StepFrames(int frames, float deltaSeconds = HeadlessHost.DefaultDelta)
    {
        for (var i = 0; i < frames; i++) Step(deltaSeconds);
    }

    /// <summary>
    /// The player's copy of the day's bonus as after today's collect (due again in a day), for tests of screens that a
    /// bonus waiting to be collected holds back.
    /// </summary>
    public static void TodaysBonusCollected() => UserGameData.instance.dailyBonusState!.nextCollectionTime = TimeUtils.NowInUTC + 24 * 3600;

    /// <summary>Moves time by <paramref name="seconds"/> in frames of <paramref name="deltaSeconds"/>, requests in flight or not.</summary>
    public void StepSeconds(float seconds, float deltaSeconds = HeadlessHost.DefaultDelta)
    {
        var frames = (int)MathF.Ceiling(seconds / deltaSeconds);
        StepFrames(frames, deltaSeconds);
    }

    /// <summary>
    /// Moves time by <paramref name="seconds"/> as a player's time passes on a screen: frames while the game's requests or
    /// workers are in flight run without moving time, as in <see cref="RunUntil"/>, so what the game asked for meanwhile is
    /// answered within that time however busy the machine is (with <see cref="StepSeconds"/> a request in flight on a slow
    /// machine sees its stall time-out pass and is sent again).
    /// </summary>
    public void PassSeconds(float seconds, string what, float deltaSeconds = HeadlessHost.DefaultDelta)
    {
        var frames = (int)MathF.Ceiling(seconds / deltaSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (WorkInFlight) WaitForNetwork(what);
            Step(deltaSeconds);
        }
    }

    /// <summary>
    /// Steps until the condition holds and returns the frames stepped. While the game waits for the network, frames
    /// run without moving time, and the condition is next looked at once the wait is over (what the answers started
    /// has then begun). Fails with <paramref name="what"/> after <paramref name="maxFrames"/> timed frames.
    /// </summary>
    public int RunUntil(Func<bool> condition, string what, int maxFrames = 1200, float deltaSeconds = HeadlessHost.DefaultDelta) =>
        RunUntil(condition, what, maxFrames, deltaSeconds, false);

    /// <summary>
    /// As <see cref="RunUntil(Func{bool}, string, int, float)"/>, but the condition is looked at after every frame, also
    /// the frames a wait for the network holds without time, so the test sees the first frame in which it holds: for
    /// what the frames after would change before the test looks (a count-up that a frame of no time finishes at once).
    /// </summary>
    public int RunUntilFirstFrame(Func<bool> condition, string what, int maxFrames = 1200, float deltaSeconds = HeadlessHost.DefaultDelta) =>
        RunUntil(condition, what, maxFrames, deltaSeconds, true);

    int RunUntil(Func<bool> condition, string what, int maxFrames, float deltaSeconds, bool duringWaits)
    {
        var timed = 0;
        var frames = 0;
        while (!condition())
        {
            if (WorkInFlight)
            {
                WaitForNetwork(what, duringWaits ? condition : null);
                frames++;
                continue;
            }
            if (timed++ >= maxFrames) throw new TimeoutException("Not reached within " + maxFrames + " frames: " + what + DialogsNow() + _lastClickNote + ErrorsNow());
            // A player who came for something else has read the league's first-time pages already, on this device only
            // (no request goes out): their full-screen pages would lie over every screen of the test.
            if (closePassIntroductions && Features.Leagues.LeagueManager.instance?.GetFtueManager() is { } leagueFtue && !leagueFtue.IsFtueCompleted())
                UserGameData.instance?.SetFlag(Features.Leagues.LeagueFtueManager.WR_FTUE_FLAG, 1, false);
            if ((closeSeasonAnnouncements && (DialogManager.instance?.showingDialog is (ZudizuVaruMotdInfoDialog or DeruvuZezuzezMOTDDialog or ZodedAZizerMOTDDialog or ZodedAZizerInfoDialog)
                        || IsTourneyIntroductionByItself(DialogManager.instance?.showingDialog))
                    || closeZodedAZizerAnnouncements && DialogManager.instance?.showingDialog is (ZodedAZizerMOTDDialog or ZodedAZizerInfoDialog)
                // The lobby's offers are put away unanswered (accepted terms would go on to the day's bonus).
                || closeLobbyOffers && DialogManager.instance?.showingDialog is (GDPRTOSDynamicDialog or TOSRetriggerDialog or SignInFlowDialog
                    or PurchaseRaffleDialog or SalePurchaserDialog or VIPPhoneCollectDialog or LorevyIntroDialog)
                || closeSaleOffers && DialogManager.instance?.showingDialog is (GoldRushSaleDialog or PopcornSaleDialog
                    or MilestoneSaleDialog))
                && DialogManager.instance?.showingDialog is { } announcement && !ReferenceEquals(announcement, closedAnnouncement))
            {
                closedAnnouncement = announcement;
                // The milestone sale is closed as its close button does, which starts its cooldown on the server:
                // unanswered, the next level-up or big win would offer it again.
                if (announcement is MilestoneSaleDialog milestone) milestone.OnClose();
                else announcement.Cancel();
            }
            // A boost a spin started by its own chance is announced by its info dialog (at once, or once its pack is in
            // and the game at rest): a player who came for something else taps it away.
            if (closeBoostAnnouncements && DialogManager.instance?.showingDialog is (BoostMultiplierTimerInfoDialog or BoostRewardTimerInfoDialog) and { onHideDoneCalled: false } boostInfo
                && !ReferenceEquals(boostInfo, closedAnnouncement))
            {
                closedAnnouncement = boostInfo;
                boostInfo.Hide();
            }
            // A quest machine's completion comes after the spin that completes its tasks (frostpeak's first: three
            // spins): a player who came for something else closes it by its X.
            if (closeQuestCompletions && DialogManager.instance?.showingDialog is QuestsMachineChallengesCompleteDialog { onHideDoneCalled: false } questDone
                && !ReferenceEquals(questDone, closedAnnouncement))
            {
                closedAnnouncement = questDone;
                questDone.OnCloseClicked();
            }
            // The stamp card's message of the day has no close of its own (its one button leads on to the card's
            // information and the store): a player who came for something else puts it away unread.
            if (closeStampCardIntroduction && DialogManager.instance?.showingDialog is korvo.StampCardMotdDialog { onHideDoneCalled: false } stampCardMotd
                && !ReferenceEquals(stampCardMotd, closedAnnouncement))
            {
                closedAnnouncement = stampCardMotd;
                stampCardMotd.Close();
            }
            if (!closingIntroduction && (LeagueIntroductionNext() ?? IntroductionClose(closePassIntroductions, closeBingoDialogs)) is { } close)
            {
                // A tap of its close, as a player gives it; an intro still coming in takes the tap on a later frame.
                closingIntroduction = true;
                try { Click(close.gameObject); }
                finally { closingIntroduction = false; }
                // A close that never takes the tap still ends in the timeout rather than a hang.
                timed += 2;
                frames += 2;
                continue;
            }
            Step(deltaSeconds);
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// The league's first-time pages are no dialogs: they lie over whatever dialog is up, so the player taps through
    /// them first, and closes the race's board their end opens, as pass introductions are closed; only when the test
    /// leaves introductions to the harness.
    /// </summary>
    /// <summary>The next button of the league's first-time page on screen, when the test leaves introductions to the harness.</summary>
    Varnog.Engine.UI.Button? LeagueManagerPageNext()
    {
        if (!closePassIntroductions || Features.Leagues.LeagueManager.instance?.GetFtueManager()?.currentPage is not { IsAlive: true } page
            || page.GetComponentInChildren<LeagueFtueLinker>() is not { nextButton: { } next } linker || !next.gameObject.activeInHierarchy) return null;
        if (linker.nextNode == Features.Leagues.LeagueFtueManager.END) closeLeagueBoardAfterIntroduction = true;
        return next;
    }

    Varnog.Engine.UI.Button? LeagueIntroductionNext()
    {
        if (!closePassIntroductions) return null;
        if (closeLeagueBoardAfterIntroduction && DialogManager.instance?.showingDialog is LeaguesLeaderboardDialog { onHideDoneCalled: false } board
            && board.closeButton is { } boardClose && boardClose.gameObject.activeInHierarchy)
        {
            closeLeagueBoardAfterIntroduction = false;
            return boardClose;
        }
        return LeagueManagerPageNext();
    }

    /// <summary>
    /// The close button of a pass's or a challenge feature's introduction, or of a bingo intro or status, over the
    /// screen once it takes taps; each kind only when the test leaves its closing to the harness.
    /// </summary>
    static Varnog.Engine.UI.Button? IntroductionClose(bool passes, bool bingo)
    {
        var close = DialogManager.instance?.showingDialog switch
        {
            EventPassInfoDialog { onHideDoneCalled: false } intro when passes => intro.closeButton,
            BattlePassInfoDialog { onHideDoneCalled: false } intro when passes => intro.closeButton,
            DailyChallengesV2MOTDDialog { onHideDoneCalled: false } intro when passes => intro.closeButton,
            QuestsMOTDDialog { onHideDoneCalled: false } intro when passes => intro.closeButton,
            CollectionsMOTDDialog { onHideDoneCalled: false } intro when passes => intro.closeButton,
            korvo.VIPCentreMOTDDialog { onHideDoneCalled: false } intro when passes => intro.closeButton,
            FENNICMOTD { onHideDoneCalled: false } intro when passes => intro.closeButton,
            BingoIntroDialog { onHideDoneCalled: false } intro when bingo => intro.closeButton,
            BingoProgressDialog { onHideDoneCalled: false } status when bingo => status.closeButton,
            _ => null,
        };
        return close != null && close.gameObject.activeInHierarchy ? close : null;
    }

    // Frames without time while answers are on their way; an answer is taken in by the next frame.
    // Requests on the network and work on worker threads (asset packs read, assets made ahead) run in real time; the
    // game's clock waits for them, as it would on a machine fast enough that they end within a frame.
    /// <summary>
    /// The VIP tourney's first-time splash, or the message that tells a player below its tier so, come up by themselves
    /// at the start of a season (a tap on the tourney's own icon opens the message too: that one is the test's).
    /// </summary>
    static bool IsTourneyIntroductionByItself(Dialog? dialog) =>
        dialog is VipTourneySplashScreenDialog or VipTourneyNonEligibleMOTDDialog { triggerSource: VipTourneyMOTDTriggerSource.FTUE };

    // Sprites a downloaded pack draws ahead on workers count too (only with background work on): the machine scene's
    // build waits for them in real time behind its load screen, and frames of a headless run would race past it.
    bool WorkInFlight => Engine.WebRequestsInFlight > 0 || Engine.BackgroundWorkInFlight > 0 || Varnog.Engine.Art.SpriteRasterizer.IsDrawingAhead;

    /// <summary>
    /// One frame of a wait on the kit or the network: while the game's requests or workers are in flight, frames that
    /// hold time until they are answered (as in <see cref="RunUntil"/>), else a frame that moves time by <paramref name="deltaSeconds"/>.
    /// </summary>
    public void StepOrHold(string what, float deltaSeconds = HeadlessHost.DefaultDelta)
    {
        if (WorkInFlight) WaitForNetwork(what);
        else Step(deltaSeconds);
    }

    /// <summary>Frames without time while the game's requests or workers are in flight, or until <paramref name="done"/> holds.</summary>
    void WaitForNetwork(string what, Func<bool>? done = null)
    {
        var watch = Stopwatch.StartNew();
        var prompt = 0;
        while (WorkInFlight)
        {
            var ran = Engine.MainThread.RanCount;
            MarkPrizeChestIntroductionSeen();
            Host.Step(0f);
            if (!WorkInFlight || done?.Invoke() == true) return;
            if (watch.Elapsed > NetworkPatience) throw new TimeoutException("The network did not answer within " + NetworkPatience + " while waiting for: " + what);
            // A frame that took an answer in is followed at once by the next (what the answer starts begins there),
            // twice at most; otherwise the next comes when the next answer is posted, or 10 ms later at most (the kit's
            // dispatcher and routines that poll go on meanwhile). A wait, not a spin: with games side by side a frame
            // every few milliseconds took the processor from the server and the workers waited for.
            if (Engine.MainThread.RanCount != ran && ++prompt <= 2) continue;
            prompt = 0;
            Engine.MainThread.WaitForPost(HeldFrameInterval);
        }
    }

    /// <summary>The longest real time between two frames without time while the game waits on the network or a worker.</summary>
    static readonly TimeSpan HeldFrameInterval = TimeSpan.FromMilliseconds(10);

    /// <summary>
    /// Makes the server's player of this device and gives the game its id and a fresh access token, as a finished
    /// authentication does (the app status's authentication becomes valid). Returns the player's user id.
    /// </summary>
    public async Task<string> SignInAsync(long startingCoins = 1_000_000)
    {
        var now = Clock.GetUtcNow().ToUnixTimeSeconds();
        var (player, _) = await Server.Players.GetOrCreateForDevice(DeviceUtils.uniqueIdentifier, BootstrapData.PLATFORM_ANDROID, startingCoins, now);
        UserGameData.instance.userID = player.UserId;
        UserGameData.instance.accessToken = await Server.Players.IssueToken(player.UserId, now);
        AppStatusManager.NotifyValidAuth();
        return player.UserId;
    }

    /// <summary>Steps until the scene of that name is the active one.</summary>
    public int RunUntilScene(string sceneName, int maxFrames = 1200) => RunUntil(() => ActiveScene == sceneName, "scene " + sceneName, maxFrames);

    /// <summary>Steps until the scene of that name is active and no navigation transition runs any more.</summary>
    public int RunUntilSettled(string sceneName, int maxFrames = 1200) =>
        RunUntil(() => ActiveScene == sceneName && !NavService.IsTransitioning, "scene " + sceneName + ", settled", maxFrames);

    /// <summary>The active object of that name or "/" path (see <see cref="GameObject.Find"/>).</summary>
    public GameObject? Find(string nameOrPath) => GameObject.Find(nameOrPath);

    /// <summary>Clicks the centre of the named object's rect (see <see cref="ClickAt"/>).</summary>
    public void Click(string nameOrPath) =>
        Click(Find(nameOrPath) ?? throw new InvalidOperationException("No active object " + nameOrPath + " to click."));

    /// <summary>Clicks the centre of the object's rect on the screen (see <see cref="ClickAt"/>).</summary>
    public void Click(GameObject target)
    {
        // The league's first-time pages lie over every screen: a player taps through them before reaching anything
        // under them (only while the test leaves introductions to the harness).
        for (int pages = 0; !closingIntroduction && pages < 8 && LeagueManagerPageNext() is { } next && !ReferenceEquals(next.gameObject, target); pages++)
        {
            closingIntroduction = true;
            try { Click(next.gameObject); }
            finally { closingIntroduction = false; }
            Step();
        }
        // A boost's announcement that came with the last frame lies over the screen: the player taps it away first,
        // as the step loop does whenever one shows.
        for (int frames = 0; frames < 600 && closeBoostAnnouncements
             && DialogManager.instance?.showingDialog is (BoostMultiplierTimerInfoDialog or BoostRewardTimerInfoDialog) and { } boostInfo && !target.transform.IsChildOf(boostInfo.transform); frames++)
        {
            if (!ReferenceEquals(boostInfo, closedAnnouncement))
            {
                closedAnnouncement = boostInfo;
                boostInfo.Hide();
            }
            Step();
        }
        // A lobby locks its bars' buttons through its intro's first second: a player's tap waits for it to end.
        for (int frames = 0; frames < 600 && LobbyAnimationView.instance is { isIntroPlaying: true } lobby
             && lobby.buttonGroups.Any(g => g != null && target.transform.IsChildOf(g.transform)); frames++)
            Step();
        var rect = target.GetComponent<RectTransform>() ?? throw new InvalidOperationException(target.name + " has no rect to click.");
        var centre = rect.GetScreenRect().center;
        var before = EventSystem.current?.lastClickedFrame ?? -1;
        ClickAt(new Vector2(centre.X, centre.Y));
        // A click that another object took is named in the next time-out, which otherwise reads as a lost tap.
        var events = EventSystem.current;
        var reached = events is not null && events.lastClickedFrame != before ? events.lastClicked : null;
        _lastClickNote = reached is not null && (reached == target || reached.transform.IsChildOf(target.transform) || target.transform.IsChildOf(reached.transform))
            ? null
            : "; the last click, meant for " + PathOf(target) + ", reached " + (reached is null ? "nothing clickable" : PathOf(reached))
              + " (top-most there: " + (events?.pointer.pointerCurrentRaycast.gameObject is { } top ? PathOf(top) : "nothing") + ")";
    }

    /// <summary>
    /// Steps until no dialog has been up, waiting or fetched behind the loading mask for 30 frames, running
    /// <paramref name="answer"/> (the test's answer to whatever comes up) on each frame.
    /// </summary>
    public void RunUntilCalm(Action answer, string what = "a calm screen")
    {
        var calm = 0;
        RunUntil(() =>
        {
            answer();
            calm = DialogManager.instance is { showingDialog: null, isQueuedDialogsEmpty: true } manager
                && !(manager.loadingMaskCanvas != null && manager.loadingMaskCanvas.activeInHierarchy) ? calm + 1 : 0;
            return calm >= 30;
        }, what, 60 * 60);
    }

    /// <summary>
    /// Taps <paramref name="target"/> in a calm screen until <paramref name="opened"/> answers true, as a player taps
    /// again when a popup that came up just then took the tap. Calm is no dialog showing or queued for half a second;
    /// <paramref name="answer"/> closes (or lets through) what shows meanwhile.
    /// </summary>
    public void TapInCalm(Func<GameObject> target, Func<bool> opened, string what, Action answer, int attempts = 4)
    {
        for (var attempt = 1; ; attempt++)
        {
            RunUntilCalm(answer, "a calm screen before " + what);
            Click(target());
            if (attempt == attempts)
            {
                RunUntil(opened, what, 600);
                return;
            }
            // A tap the screen did not take yet (an icon that waits for the win's roll-up to end, a strip not yet
            // interactable) opens nothing: the player taps again, as after a popup that took the tap.
            try
            {
                RunUntil(() => opened() || DialogManager.instance?.showingDialog is not null, what + " or a dialog over it", 600);
            }
            catch (TimeoutException)
            {
                continue;
            }
            if (opened()) return;
        }
    }

    string? _lastClickNote;

    /// <summary>Whether the last <see cref="Click(GameObject)"/> was taken by something other than its target (or by nothing).</summary>
    public bool LastClickMissed => _lastClickNote is not null;

    static string PathOf(GameObject o)
    {
        var names = new List<string>();
        for (var t = o.transform; t is not null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>
    /// A mouse click at a reference-space point as the window reports one: the pointer moves there and presses in
    /// one frame and is released in the next. Both frames are stepped; whatever the point's top-most object is gets
    /// the events, so a click reaches only what a player's would.
    /// </summary>
    public void ClickAt(Vector2 referencePosition)
    {
        Input.QueuePointerMove(referencePosition);
        Input.QueuePointerDown(referencePosition);
        Step();
        Input.QueuePointerUp(referencePosition);
        Step();
    }

    // The engine's log is one per process: a harness keeps the lines of its own test's flow, not those of the games
    // other test classes run at the same time.
    readonly object _flow;

    void OnEngineLog(string condition, string stackTrace, LogType type)
    {
        if (!Varnog.Tests.Support.TestFlowAttribute.IsOf(_flow)) return;
        lock (_logGate) _logs.Add(new HarnessLogLine(HarnessLogSource.Engine, null, type, condition));
    }

    // The line is kept and still goes on to the remote log, so the game's own shipping runs as in the app.
    void OnGameLog(LogChannel channel, LogType type, string message, string stackTrace, bool breaking)
    {
        lock (_logGate) _logs.Add(new HarnessLogLine(HarnessLogSource.Game, channel, type, message));
        QRXSplunk.Log(channel, type, message, stackTrace, breaking);
    }

    /// <summary>The game's process-wide state as a fresh process has it.</summary>
    public static void ResetGameProcessState()
    {
        // The game's own state is per game: a new engine starts a new game with none of an earlier one's. What is
        // reset here belongs to the engine of this flow, which the next engine of the test shares, or to the process.
        // The engine's asset packs are the flow's: a new process has none loaded.
        Varnog.Engine.Assets.AssetPack.UnloadAllAssetPacks(true);
        // The phone's notification centre and permissions are platform stand-ins of the flow: a new game asks again.
        Varnog.Engine.AndroidNotificationCenter.Reset();
        Varnog.Engine.Permission.Reset();
        // The developer console's loopback page listens on a real socket: the game that opened it closes it.
        ConsoleLoopbackPage.Stop();
    }

    public async ValueTask DisposeAsync()
    {
        if (_disposed) return;
        _disposed = true;
        EngineDebug.LogMessageReceived -= OnEngineLog;
        try
        {
            // What this game left queued on the process-wide bus is delivered here, not in the next test.
            DeliverQueuedNotifications(Host);
            Host.Dispose();
        }
        finally
        {
            ResetGameProcessState();
            // The phone's plug-ins this game's test put in (the Play store over this game's account, push) go with it: a
            // later game without them would otherwise find this one's store and ask its own server about these orders.
            // (A relaunch keeps them, as the phone keeps its store across a restart of the game.)
            AndroidJavaSimulator.Reset();
            await Server.DisposeAsync();
            try
            {
                Directory.Delete(DataFolder, true);
            }
            catch (IOException)
            {
                // A file still held by the system stays in the temporary folder.
            }
        }
    }
}
