using System.Runtime.InteropServices;
using Varnog.App;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;
using Varnog.Server.Hosting;

// A build step: lists what the precompiled images beside the game lack, for the warm-up of every start to compile.
if (Environment.GetEnvironmentVariable(CompileGaps.ListVariable) is { Length: > 0 } gapsFile)
{
    CompileGaps.List([typeof(korvo.GameScenes).Assembly], gapsFile);
    return 0;
}
// Another: builds the content network's packs from the content beside the game, for the built-in server to serve.
if (Environment.GetEnvironmentVariable(Varnog.Server.Content.BuiltPacks.BuildVariable) is { Length: > 0 } packsFolder)
{
    Console.WriteLine("Built " + Varnog.Server.Content.BuiltPacks.Write(packsFolder) + " content packs into " + packsFolder);
    return 0;
}

var (options, error) = CommandLine.Parse(args);
if (options is null)
{
    Console.Error.WriteLine("Varnog: " + error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

// The game's code is readied from the first moment (see StartCodeWarmup): beside the settings, the local server's
// start and the window's opening, none of which it needs, instead of after them.
var startClock = options.FrameTimes ? new StartClock() : null;
// The frames' measures listen to the runtime's events: that is set up on a worker while the game starts.
if (startClock is not null) FrameProfile.ListenAhead();
// Which methods the main thread still compiles after the hand-over, named (costs the start a little: for checks).
if (startClock is not null && Environment.GetEnvironmentVariable("VARNOG_WATCH_COMPILES") is "1" or "all")
    startClock.WatchCompiles([typeof(StartClock).Assembly, typeof(korvo.GameScenes).Assembly, typeof(Vantrel.Core.Tasks.EngineTaskUtil).Assembly,
        typeof(EngineCore).Assembly, typeof(LocalServer).Assembly]);
if (StartsGame(options)) StartScreen.PrepareGlyphsAhead();
var warming = StartsGame(options) ? StartCodeWarmup() : null;
if (warming is not null && startClock is not null)
{
    _ = EngineWarmup.FirstPart.ContinueWith(_ => startClock.Mark("first screens' code warmed"), TaskScheduler.Default);
    _ = warming.ContinueWith(_ => startClock.Mark("code warmed"), TaskScheduler.Default);
}
// The title's least time on screen, so that it is seen.
const float TitleSeconds = 0.25f;
LocalServer? server = null;
// SIGTERM and SIGINT end the game like closing its window: the frame loop stops, preferences are saved and the
// local server stops before the process exits, also when the signal comes while the game is still starting.
using var signals = QuitSignals.Listen();
try
{
    // The settings shared with the server (kit game id, another server) live in the data folder; the kit game id is
    // the game's built-in one, which the settings are made to hold so the server agrees.
    var settings = GameDeployment.OpenSettings(Path.Combine(Application.DefaultDataPath(), LocalDeploymentSettings.FileName));
    // The simulated store's listing is read from the content on a worker, beside the server's start and the window's opening.
    var storeListing = Task.Run(() => SimulatedPlayStore.Listing(Varnog.Server.Content.ContentLocator.Locate(null)));
    var serverUrl = options.ServerUrl ?? settings.ServerUrl;
    if (serverUrl is not null && !(Uri.TryCreate(serverUrl, UriKind.Absolute, out var chosen) && chosen.Scheme is "http" or "https"))
    {
        Console.Error.WriteLine("Varnog: " + LocalDeploymentSettings.ServerUrlKey + " in " + settings.Path + " needs an http or https URL");
        return 2;
    }
    // Another server is asked first whether it takes this game's kit game id: one that does not refuses every kit call.
    if (serverUrl is not null && ServerCheck.Refusal(new Uri(serverUrl), settings.KitGameId, settings.Path) is { } refused)
    {
        Console.Error.WriteLine("Varnog: " + refused);
        return 2;
    }
    // What --play asks of its machine is checked against the built-in server's machines before anything opens.
    if (serverUrl is null && options.Play is not null
        && PlayCheck.Problem(options, Varnog.Server.Content.MachineCatalog.Load(Varnog.Server.Content.ContentLocator.Locate(null))) is { } unplayable)
    {
        Console.Error.WriteLine("Varnog: " + unplayable);
        return 2;
    }
    if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
    {
        Console.Error.WriteLine("Varnog: " + noDisplay);
        return 2;
    }
    // An app link reaches the game as the activity's opening link would: its host and its query.
    if (options.Link is not null && Uri.TryCreate(options.Link, UriKind.Absolute, out var link))
    {
        Varnog.Engine.AndroidJavaSimulator.DeepLinkHost = link.Host;
        Varnog.Engine.AndroidJavaSimulator.DeepLinkQuery = link.Query.TrimStart('?');
    }
    // By default the game plays against the local deployment, started in-process on loopback.
    WindowHost? openedWindow = null;
    // When the title was first shown, while the server started.
    long? titleSince = null;
    if (serverUrl is null)
    {
        // Stops chosen for a played spin are a developer switch: only a server in developer mode honours them.
        // The server starts on a worker while the window opens (the display's context, the audio device): neither
        // needs the other, and the game's first scene waits for both.
        // It takes the port it had last time when that is free, as a real deployment's hosts stay the same between
        // starts (the game's pack cache is keyed by the packs' addresses); the port it got is kept for the next start.
        var starting = Task.Run(async () => GameDeployment.KeepPort(settings, await LocalServer.StartAsync(GameDeployment.ServerOptions(settings, Path.Combine(Application.DefaultDataPath(), "server", "players.db"),
                developerMode: options.Developer || options.ForcedReels is not null || options.FreeSpins is not null || MachineShowcase.NeedsDeveloperServer(options.Moment)
                    || options.Visit == MagicSpinsVisit.TARGET,
                gameExperiments: MachineShowcase.ExperimentsFor(options.Moment), dailyChallenges: MachineShowcase.ChallengesFor(options.Moment),
                liveOpsSets: options.LiveOpsSets ?? MachineShowcase.LiveOpsSetsFor(options.Moment)))));
        if (!options.Headless) openedWindow = new WindowHost(new EngineOptions());
        startClock?.Mark("window open");
        // The title shows while the server starts (the game's scenes need it): its time on screen counts from its first frame.
        if (warming is not null && openedWindow is not null)
        {
            StartScreen.ReadyFirstFrame(openedWindow);
            startClock?.Mark("first frame readied");
            titleSince = StartScreen.ShowUntil(openedWindow, () => starting.IsCompleted, TitleReadiness(warming), TitleSeconds, () => startClock?.Mark("title shown"));
        }
        try
        {
            // Waited for on this thread, which holds the window's drawing context: an await could go on elsewhere.
            server = starting.GetAwaiter().GetResult();
            startClock?.Mark("server started");
            // The server rehearses the game's start: its asset packs at once, its servlets' calls once the game's code is
            // warmed (which the title waits for; beside the warm-up, each slowed the other).
            _ = server.RehearseStart(servletsAfter: warming);
        }
        catch (ArgumentException unknownSet) when (options.LiveOpsSets is not null && unknownSet.ParamName == "options")
        {
            openedWindow?.Dispose();
            Console.Error.WriteLine("Varnog: --liveops-sets: " + unknownSet.Message.Split(" (Parameter")[0]);
            return 2;
        }
        catch (Varnog.Server.Players.PlayerDatabaseException unusable)
        {
            // Another game (or server) already serves this data folder's players, or its database is unusable.
            openedWindow?.Dispose();
            Console.Error.WriteLine("Varnog: " + unusable.Message);
            return 2;
        }
        Console.WriteLine("Local game server at " + server.BaseUrl);
        if (options.Visit is LobbyVisit.SOCIAL or LobbyVisit.SOCIAL_LEADERBOARD) FacebookGraphStandIn.SeedAndInstall(server).GetAwaiter().GetResult();
        // The graph's circle of friends is written on a worker beside the game's start; the stand-in's answers wait for it.
        else _ = FacebookGraphStandIn.PrepareAndInstall(server);
        startClock?.Mark("social stand-in ready");
    }
    // The developer's free-spin gift exists outside production only: a run that asks for it plays in staging.
    global::LocalPrefsUtility.DeploymentOptions? deploymentApi = null;
    if (options.FreeSpins == korvo.DeveloperFreeSpins.GIFT) deploymentApi = global::LocalPrefsUtility.DeploymentOptions.STAGING;
    // A developer's run: outside production the developer panel, its cheats and the console are on.
    if (options.Developer)
    {
        deploymentApi = global::LocalPrefsUtility.DeploymentOptions.STAGING;
        // The console's address (with its token) is logged on its channel: printed, so the developer can open it.
        global::CoreLogger.cudlrLogging = true;
        if (!global::CoreLogger.IsChannelActive(global::LogChannel.CONSOLE)) global::CoreLogger.AddChannel(global::LogChannel.CONSOLE);
    }
    GameDeployment.PointGameAt(server?.Hosts ?? ServerHosts.For(new Uri(serverUrl!)), settings.KitGameId);
    // The local server read the store's keys from the settings as it started; another server's game reads them here.
    SimulatedPlayStore.Install(server?.Payments.Keys ?? Varnog.Server.Gateway.PaymentKeys.Ensure(settings), Application.DefaultDataPath(), askPlayer: !options.Headless,
        storeListing.GetAwaiter().GetResult());
    SimulatedPushNotifications.Install();
    BrowserStandIn.Install(server?.BaseUrl ?? new Uri(serverUrl!));
    SupportClientStandIn.Install();
    // The compliance plug-in's age signals and web view; the store reports an adult unless a developer says otherwise.
    SimulatedComplianceEngineAdapter.Install();
    // Headless, frames are still drawn into a recording, so what a run draws can be checked (and drawing faults show).
    using IHost host = options.Headless ? new HeadlessHost(new EngineOptions()) : openedWindow ?? new WindowHost(new EngineOptions());
    signals.Attach(host.Engine);
    // Asked for in the game's own preferences before its start-up reads them.
    GameDeployment.AskForGameServerDeployment(deploymentApi, Varnog.Engine.PlayerPrefs.Store);
    startClock?.Mark("game's host made");
    ScreenshotMoment? moment = null;
    FirstSession? firstSession = null;
    TimeSpan? lobbyInteractiveAt = null;
    var phases = new FramePhases();
    if (host is WindowHost window)
    {
        window.ScreenshotPath = options.ScreenshotPath;
        // The title drawn over the game's start-up scene, whose load is under way, hurries as a load screen does.
        window.Hurried = () => FramePacing.LoadUnderWay(host.Engine) || StartScreen.Shown is { LoadingUnder: true };
        if (options.FrameTimes)
        {
            var frameTimes = window.FrameTimes = new List<double>();
            window.WholeFrameTimes = new List<double>();
            window.ListenAhead();
            // The title waits for the warm-up's threads: drawn as fast as it can, as measured frames are, it took a
            // processor and the software renderer's threads from them, which a player's title (at the display's rate) does not.
            // Once the game's load is under way beneath it, its frames are the load's and go as fast as they can.
            window.HeldToDisplayRate = () => StartScreen.Shown is { LoadingUnder: false };
            FrameProfile.Enable();
            korvo.LoadTimeline.Record(startClock!.Elapsed);
            // The start as the player feels it: from the process starting to the first frame of the main lobby
            // without its loading screen, the first one that takes input.
            var clock = startClock!;
            var loadBegun = false;
            var titleGone = false;
            window.FrameEnded = () =>
            {
                var sinceStart = clock.Elapsed;
                var scene = host.Engine.Scenes.ActiveScene.name;
                if (phases.Segments.Count == 0) clock.Mark("first frame", sinceStart);
                // The game's start-up scene took over from the title's, drawn over it until its time is up.
                if (!loadBegun && scene != StartScreen.SceneName)
                {
                    loadBegun = true;
                    clock.LoadBegun(sinceStart);
                }
                if (!titleGone && phases.Segments.Count > 0 && StartScreen.Shown is null)
                {
                    titleGone = true;
                    clock.HandedOver(sinceStart);
                }
                if (lobbyInteractiveAt is null && LobbyTakesInput(host.Engine))
                {
                    lobbyInteractiveAt = sinceStart;
                    clock.LobbyInteractive(sinceStart);
                }
                phases.Add(FramePhases.PhaseOf(scene, GameObject.FindRoot(korvo.NavService.LOADER_ANCHOR_NAME) is not null),
                    frameTimes[^1], sinceStart.TotalMilliseconds, MachinePlay.Returning ? FramePhases.RETURN
                    : MachinePlay.Spinning ? FramePhases.SPIN : MachinePlay.Ready ? FramePhases.READY : null,
                    () => FrameWork(window.LastFrameSpans) + "; " + window.LastFrameWaits.Describe(frameTimes[^1], window.LastFrameWork.processorMilliseconds),
                    window.LastFrameWork);
            };
        }
        // The title screen lasts about a second, however many frames a (slow) machine draws in it: its
        // screenshot waits for the screen itself to say it is drawn (twice, so the buffer shown holds it too).
        // A moment asked for is waited for; when it cannot be had, no other frame stands in for it.
        if (options.FirstSession) moment = new ScreenshotMoment(window, (firstSession = new FirstSession()).Step, options.Frames);
        else if (options.ScreenshotAt is { } at) moment = new ScreenshotMoment(window, () => Time.time >= at, options.Frames);
        else if (options.Play is not null) moment = new ScreenshotMoment(window, MachineShowcase.When(options.Moment), options.Frames, MachineShowcase.Gone(options.Moment));
        else if (options.ScreenshotScene is { } sceneName) moment = new ScreenshotMoment(window, SceneSettled(host.Engine, sceneName), options.Frames);
        else if (options.Show is null) window.ScreenshotWhen = () => StartScreen.Shown is { DrawnFrames: >= 2 };
    }
    if (options.Show is not null)
    {
        Showcase.Register(host.Engine, options.Show, visible: host is WindowHost, contentHost: (server?.Hosts ?? ServerHosts.For(new Uri(serverUrl!))).Cdn);
        if (host is HeadlessHost recording) TestSceneRunner.UseRecorder(host.Engine, recording.Renderer);
        host.Engine.Scenes.LoadScene(Showcase.SceneName);
    }
    else if (options.StartScreenOnly)
    {
        StartScreen.RegisterScenes(host.Engine);
        host.Engine.Scenes.LoadScene(StartScreen.SceneName);
    }
    else
    {
        // The title screen, then the game's own start-up: the start-up scene's root loads the application
        // through the navigation service.
        // Waited for here, on the window's thread: an await would go on on a pool thread, away from the window's
        // drawing context, and every frame after it would come out black.
        if (options.Moment == MachineShowcase.REPRICE && server is not null) MachineShowcase.AcceptTermsBeforehand(server).GetAwaiter().GetResult();
        if (MachineShowcase.FillsBingoCard(options.Moment) && server is not null) MachineShowcase.FillBingoCardBeforehand(server).GetAwaiter().GetResult();
        // In a window the start-up scene is built over two frames, the title shown until it is whole.
        korvo.GameScenes.StartUpSceneInSteps = host is WindowHost;
        // So are the lobbies' scenes, behind their load screen: trees built asleep, then woken in one frame.
        korvo.GameScenes.LobbyScenesInSteps = host is WindowHost;
        // A machine's load ends with a background collection of what it left, behind its load screen.
        korvo.GameScenes.CollectsAfterMachineBuild = host is WindowHost;
        korvo.GameScenes.Register(host.Engine);
        // While the title screen shows, the game's code is readied (started with the process, above), and the title
        // waits for it (its bar shows how far it is), so the frames that hand over to the game do not stall compiling
        // it. Headless, no frame is watched and the start-up would only share its processor with it.
        Func<float>? warmed = null;
        Func<float>? firstScreensWarmed = null;
        if (host is WindowHost)
        {
            // The lobby's cards have their icons made on workers before they are built.
            korvo.CarouselView.PrepareCardsInBackground = true;
            // The events slider copies its panes and dots a frame at a time before the lobby's first entry asks for them.
            korvo.SliderManager.MakesCopiesAhead = true;
            // Records are read out of data files and server replies on workers, and taken in on the main thread in order.
            korvo.BackgroundWork.Enabled = true;
            // Preference saves write their file on a worker, in order, instead of in the frame that saves.
            Varnog.Engine.PlayerPrefs.Store.WritesOnWorker = true;
            // The title waits for the whole warm-up, so no method of ours is compiled on the main thread after the
            // hand-over (the frames of the load screens do not stall compiling); having begun with the process and
            // left out what the precompiled images hold, it is mostly done by the time the window shows. (Handing over
            // before the framework's generic instances were compiled made the main thread compile them itself, and
            // the start-up scene's first frames took twice as long.)
            // The start-up scene, and the application's load with it, begins under the title as soon as the first part
            // of the warm-up has compiled the build's list of what the images lack (all a frame could otherwise
            // compile) and readied the first screens' templates: the rest, the async methods' state boxes, goes on
            // beside the load's first requests. Without that list, the load waits for the whole warm-up.
            if (warming is not null)
            {
                warmed = TitleReadiness(warming);
                var wholeWarmup = warmed;
                firstScreensWarmed = () => EngineWarmup.FirstPart.IsCompleted && EngineWarmup.FirstPartCompiledListedGaps ? 1f : wholeWarmup();
            }
        }
        StartScreen.RegisterScenes(host.Engine, korvo.GameScenes.STARTUP_SCENE, warmed, duration: warmed is null ? null : TitleSeconds, shownSince: titleSince,
            loadReadiness: firstScreensWarmed);
        host.Engine.Scenes.LoadScene(StartScreen.SceneName);
        if (options.Play is { } machineId)
        {
            var play = MachinePlay.Start(machineId, options.ForcedReels, MachineShowcase.Spins(options.Moment), options.FreeSpins);
            play.lowestBet = !MachineShowcase.SpinsAtOpeningBet(options.Moment);
            play.beforeSpin = MachineShowcase.BeforeSpin(options.Moment, server?.BaseUrl);
            play.keepOpen = MachineShowcase.KeepsOpen(options.Moment);
            play.stayInLobby = MachineShowcase.StaysInLobby(options.Moment);
            play.returnToLobby = MachineShowcase.ReturnsToLobby(options.Moment);
        }
        if (options.Visit == MagicSpinsVisit.TARGET) MagicSpinsVisit.Start(server?.BaseUrl);
        else if (options.Visit == SceneChangesVisit.TARGET) SceneChangesVisit.Begin();
        else if (options.Visit is { } target) LobbyVisit.Start(target, waitsForTerms: !options.Headless);
    }
    // A file left by an earlier run must not pass for this run's screenshot.
    if (options.ScreenshotPath is not null) File.Delete(Path.GetFullPath(options.ScreenshotPath));
    startClock?.Mark("frames begin");
    host.Run(options.Frames);
    if (options.Show?.StartsWith("test:", StringComparison.Ordinal) == true && Showcase.TestRun is null) return 1;
    if (Showcase.TestRun is { } run)
    {
        Console.WriteLine(run.Failure?.Message ?? $"Test scene {run.Scene.Name}: {run.State}");
        if (run.State != TestSceneRunner.Outcome.Passed) return 1;
    }
    if (host is WindowHost { FrameTimes: { Count: > 0 } times, WholeFrameTimes: { } whole })
    {
        Console.WriteLine(lobbyInteractiveAt is { } lobbyAt
            ? FormattableString.Invariant($"Start to the interactive main lobby: {lobbyAt.TotalMilliseconds:0} ms")
            : "Start to the interactive main lobby: not reached");
        if (startClock is not null) foreach (var line in startClock.Report()) Console.WriteLine(line);
        // The start's jobs up to the lobby taking input: where the path from the hand-over to the lobby spends its frames.
        if (lobbyInteractiveAt is { } interactiveAt)
        {
            Console.WriteLine("The start's jobs (ms since the start, frame):");
            foreach (var line in korvo.LoadTimeline.Report(untilMilliseconds: interactiveAt.TotalMilliseconds)) Console.WriteLine("  " + line);
        }
        Console.WriteLine("Phases (frame work):");
        foreach (var line in phases.Report()) Console.WriteLine(line);
        Console.WriteLine("Frame work (stepping and drawing): " + FrameTimeReport(times));
        Console.WriteLine("Whole frame (with presenting, uncapped): " + FrameTimeReport(whole));
        Console.WriteLine(FormattableString.Invariant($"Collections: gen 0 {GC.CollectionCount(0)}, gen 1 {GC.CollectionCount(1)}, gen 2 {GC.CollectionCount(2)}; paused {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms in all"));
        if (host is WindowHost shown)
        {
            Console.WriteLine($"Worst frame: {shown.WorstFrame.milliseconds:F1} ms at frame {shown.WorstFrame.frame} ({shown.WorstFrame.scene})");
            Console.WriteLine($"Frames over 33 ms: {shown.SlowFrames.Count}; the longest: " +
                string.Join(", ", shown.SlowFrames.OrderByDescending(f => f.milliseconds).Take(10).Select(f => $"{f.frame} {f.scene} {f.milliseconds:F0} ms")));
            // What the slow frames spent their time on (spans nest: an outer span holds its inner ones).
            foreach (var (ms, frame, scene) in shown.SlowFrames.OrderByDescending(f => f.milliseconds).Take(10))
            {
                if (!shown.SlowFrameSpans.TryGetValue(frame, out var spans)) continue;
                // The frame's processor time beside its length tells work from waiting.
                var processor = shown.SlowFrameProcessorMilliseconds.TryGetValue(frame, out var used) ? FormattableString.Invariant($", {used:F0} on the processor") : "";
                // What it waited on: a processor, the collector, or something it blocked on.
                var waits = shown.SlowFrameWaits.TryGetValue(frame, out var waited) ? " (" + waited.Describe(ms, shown.SlowFrameProcessorMilliseconds.ContainsKey(frame) ? used : null) + ")" : "";
                // Of the blocked time, the waits for our locks (the runtime's contention events for the main thread).
                if (shown.MainThreadLockWaits is { } lockWaits && shown.SlowFrameSpells.TryGetValue(frame, out var spell))
                {
                    var (count, lockMilliseconds) = lockWaits.Between(spell.began, spell.ended);
                    waits += FormattableString.Invariant($" ({count} lock waits on the main thread, {lockMilliseconds:F1} ms)");
                }
                // Of it too, the runtime's stops of every thread (the collector's are its pauses; the others are not).
                if (shown.Suspensions is { } suspensions && shown.SlowFrameSpells.TryGetValue(frame, out var stopped))
                {
                    var stops = suspensions.Between(stopped.began, stopped.ended);
                    waits += stops.Count == 0 ? " (the runtime stopped no thread)"
                        : " (the runtime stopped every thread " + string.Join(", ", stops.Select(s => (s.count == 1 ? "once " : s.count + " times ") + s.reason + FormattableString.Invariant($", {s.milliseconds:F1} ms"))) + ")";
                }
                Console.WriteLine(FormattableString.Invariant($"  frame {frame} ({scene}, {ms:F0} ms{processor}{waits}): ") +
                    string.Join("; ", spans.Take(8).Select(s => FormattableString.Invariant($"{s.name} {s.milliseconds:F0}"))));
            }
        }
    }
    if (options.ScreenshotPath is not null)
    {
        var frame = (host as WindowHost)?.ScreenshotFrame ?? 0;
        var path = Path.GetFullPath(options.ScreenshotPath);
        // The window can close (or be stopped) before the moment asked for comes: say so, never claim a file.
        if (!File.Exists(path))
        {
            Console.Error.WriteLine("No screenshot was saved to " + path + ": " + (moment?.Missed is { } missed
                ? "the moment it waits for (" + MomentName(options) + ") did not come: " + missed + "."
                : "the window closed before the moment it waits for" + (MachinePlay.Current is { } play ? " (the machine run at " + play.progress + ")." : ".")));
            return 2;
        }
        Console.WriteLine("Screenshot saved to " + path + (frame > 0 ? " at frame " + frame : ""));
    }
    if (firstSession is not null)
        Console.WriteLine("First session: the lobby was free after " + firstSession.Closed.Count + " popups (" + string.Join(", ", firstSession.Closed) + ")");
    return 0;
}
catch (Exception ex)
{
    Console.Error.WriteLine("Varnog failed: " + ex);
    return 1;
}
finally
{
    if (server is not null) await server.DisposeAsync();
}

// What a frame spent its time on, its longest spans first (spans nest: an outer span holds its inner ones).
static string FrameWork(IReadOnlyList<(string name, double milliseconds)> spans) =>
    string.Join("; ", spans.Take(6).Select(s => FormattableString.Invariant($"{s.name} {s.milliseconds:F0}")));

// The title stands for what it waits for (the game's code warmed), not for a set time: a quarter of a second at the least, so it is seen.
static Func<float> TitleReadiness(Task warming) => () => warming.IsCompleted ? 1f : EngineWarmup.Progress;

// The game itself starts (not a built-in screen), in a window: only then is a frame watched for stalls.
static bool StartsGame(CommandLine options) => !options.Headless && options.Show is null && !options.StartScreenOnly;

// The game's code loaded and compiled on threads of low priority, with the first screens' templates readied.
static Task StartCodeWarmup()
{
    // The first screens' templates: their classes, field tables and drawn sprites, ready before they are built.
    var content = Resources.rootPath;
    string[] firstTemplates = [korvo.GameScenes.SCENE_TEMPLATE_FOLDER + korvo.GameScenes.STARTUP_SCENE, korvo.UniversalLoaderView.APP_LOADER,
        korvo.UniversalLoaderView.MAIN_LOBBY_LOADER, korvo.GameScenes.SCENE_TEMPLATE_FOLDER + korvo.NavService.MAIN_LOBBY_SCENE];
    // The library's code for the kit's collections over value types, which the kit's start would compile in its frame;
    // not waited for.
    Vantrel.Core.Util.ValueCollectionsWarmup.Start();
    // The global archive's records, read by the load's data file jobs each in its own step; not waited for.
    korvo.LoadAppMasterJob.StartReadyingArchiveReading();
    // The title waits for all of it (below), so its threads do not yield their share of the machine to other programs.
    return EngineWarmup.Start([typeof(korvo.GameScenes).Assembly], first: [() => WarmSerialisers(content)],
        afterLoading: [() => TemplateWarmup.Prepare(content, firstTemplates)], waitedFor: true);
}

// The JSON libraries' first calls build their tables (type codes, contracts, converters); a round trip of a small
// record on the warm-up thread does it there instead of in the first frame that reads player data.
static void WarmSerialisers(string content)
{
    var sample = new Dictionary<string, List<int>> { ["a"] = [1] };
    Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, List<int>>>(Newtonsoft.Json.JsonConvert.SerializeObject(sample));
    Newtonsoft.Json.Linq.JToken.Parse("{\"a\":[1,2.5,\"b\",true,null]}");
    System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, List<int>>>(System.Text.Json.JsonSerializer.Serialize(sample));
    // The hosts resource is the first document the start-up scene reads (the crash reporter's start asks for the game
    // server's host); its classes' contracts, and the setters of every field it fills (each made as code and compiled
    // at its first use), are made here from the resource itself, not in that scene's first frames.
    var hosts = Path.Combine(content, Resources.GameResourcesFolder, Configs.CONFIG_FILE_NAME + ".json");
    ConfigsJsonObject.Parse(File.Exists(hosts) ? File.ReadAllText(hosts) : "{\"deploymentHosts\":{\"api\":{\"dev\":\"http://localhost\"}}}");
    // The load's first replies (the runtime configuration, the account's) are read with their classes described.
    korvo.YellowBoxMasterJob.ReadyReplyReading();
    // So are the small records the main thread reads as the application loads and the lobby comes up: the device
    // storage's versions, the app bundles' versions (kept from the last start), the player's public properties, the
    // plain servlet reply, the gifts sent lately (each made the library build its accessors as code, compiled in that frame). The social network's connection reply is not: it
    // holds the player's whole record, some 370 classes, a second and more of this thread.
    foreach (var record in (Type[])[typeof(korvo.DeviceStorageVersionData), typeof(AppBundleVersionJsonObject), typeof(korvo.UserPublicPropertyData),
        typeof(korvo.ServletResultContainer<korvo.ServletResult>), typeof(korvo.RecentlySentSocialGifts)])
        korvo.JSONService.WarmReading(record);
    // Every request and reply logged is masked first: the masks' first match builds their searchers and compiles the
    // processor's own forms of the framework's search code (the main thread did, at the first reply it logged).
    korvo.LogMask.Mask("https://localhost/api?token=a&pin=1 {\"authToken\": \"b\", \"pin\": 2}");
    // The kit's tracking records keep their members sorted by the invariant culture's collation: the first one built
    // loads the collator and compiles the sorted map's code for its entries (the purchaser's start did, in its frame).
    new Vantrel.Tolva.Services.Track.TrackEventBuilder("count.warm_up", "1.0.0").Datum("counter", "warm-up").Datum("value", 1L).Build();
    // The purchaser's start writes its cached catalogue's date in the player's culture: the first date written so loads
    // the culture's calendar and patterns (in that frame, 6-7 ms).
    _ = DateTime.UnixEpoch.ToString(System.Globalization.CultureInfo.CurrentCulture);
    // The kit's first start reports the versions of its packages, read from the classes of every loaded assembly by
    // name: reading them once here builds the assemblies' name tables, which that frame built itself.
    Vantrel.Core.TolvaReleaseInfo.GetInfo();
    // The experiments service's table of error names is made from its enumeration by reflection and a sort, the
    // sort's code compiled for it: made here, the container's build only takes it.
    System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Vantrel.Tolva.Services.QUENDA.QUENDAService).TypeHandle);
}

static string MomentName(CommandLine options) =>
    options.ScreenshotAt is { } at ? "--screenshot-at " + at.ToString(System.Globalization.CultureInfo.InvariantCulture)
    : options.Play is not null ? "--moment " + options.Moment
    : options.FirstSession ? "--first-session, the lobby free" : "--screenshot-scene " + options.ScreenshotScene;

// Settled: the scene has been active, with no load screen over it, for a second of frames.
static Func<bool> SceneSettled(EngineCore engine, string sceneName)
{
    var frames = 0;
    System.Numerics.Vector3? barWas = null;
    return () =>
    {
        // The scene shown for a second of frames, with its bottom bar (where it has one) standing still: the bar
        // slides in once the lobby has started, later on a busy machine.
        var bar = GameObject.FindObjectOfType<korvo.CommonBottomBarView>() is { } view && view.isActiveAndEnabled ? view.transform.position : (System.Numerics.Vector3?)null;
        var still = bar == barWas;
        barWas = bar;
        frames = SceneShownWithoutLoader(engine, sceneName) && still ? frames + 1 : 0;
        return frames >= 60;
    };
}

static bool SceneShownWithoutLoader(EngineCore engine, string sceneName) =>
    engine.Scenes.ActiveScene.name == sceneName && GameObject.FindRoot(korvo.NavService.LOADER_ANCHOR_NAME) is null;

static bool LobbyTakesInput(EngineCore engine) => SceneShownWithoutLoader(engine, korvo.NavService.MAIN_LOBBY_SCENE);

// The first frames load content and make atlas pages; the figures are over the frames after them.
static string FrameTimeReport(List<double> times)
{
    var settled = times.Skip(Math.Min(30, times.Count / 2)).Order().ToArray();
    double At(double q) => settled[Math.Min(settled.Length - 1, (int)Math.Ceiling(q * settled.Length) - 1)];
    return FormattableString.Invariant($"over {settled.Length} frames p50 {At(0.5):0.00} ms, p99 {At(0.99):0.00} ms (first frames {string.Join(", ", times.Take(3).Select(t => t.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))} ms)");
}
