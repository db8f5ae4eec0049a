using System.Collections.Concurrent;
using korvo;
using korvo.notifications;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine.UI;
using Varnog.Engine.Events;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Loading;

/// <summary>The application load from a fresh start to the main lobby, against the in-process local deployment.</summary>
public class FreshStartTests(Xunit.Abstractions.ITestOutputHelper output)
{
    readonly ConcurrentQueue<(string Method, string Path)> requests = new();

    GameHarnessOptions Recording(string? content = null) =>
        new() { RequestObserver = (m, p) => requests.Enqueue((m, p)), ContentRoot = content, Render = false };

    List<string> Gets() => requests.Where(r => r.Method == "GET").Select(r => r.Path).ToList();

    static bool SessionStartRequest(HarnessLogLine l) =>
        l.Source == HarnessLogSource.Game && l.Message.Contains("Sending GET request: ", StringComparison.Ordinal) &&
        l.Message.Contains("/5/session?", StringComparison.Ordinal) && l.Message.Contains("type=start", StringComparison.Ordinal);

    static int IndexOf(List<string> paths, string path)
    {
        var i = paths.IndexOf(path);
        Assert.True(i >= 0, path + " was never asked for; asked: " + string.Join(", ", paths));
        return i;
    }

    [Fact]
    public async Task A_fresh_start_creates_the_account_authenticates_loads_the_player_and_reaches_the_main_lobby_with_one_session_start()
    {
        await using var game = await GameHarness.StartAsync(Recording());
        var sessionsStarted = 0;
        var bars = new List<(string job, float min, float max)>();
        void Started(INotification _) => sessionsStarted++;
        NotificationCenter.instance.AddObserver(AppEvents.SESSION_STARTED, Started);
        try
        {
            game.Boot();
            game.RunUntil(() => NavService.loader?.currentJob is not null, "the first load job");
            var seen = new HashSet<MasterJob>(ReferenceEqualityComparer.Instance);
            game.RunUntil(() =>
            {
                if (NavService.loader?.currentJob is { } j && seen.Add(j)) bars.Add((j.name, j.minProgress, j.maxProgress));
                return game.ActiveScene == NavService.MAIN_LOBBY_SCENE && !NavService.IsTransitioning;
            }, "the main lobby");
            // What the load itself asked for; the lobby's features ask for their own packs from here on.
            int loaded = Gets().Count;
            game.RunUntil(() => sessionsStarted > 0 && game.LogContains("/5/session?"), "the session start");
            // A new player's second wave ends with the weekly races' pack, which is not optional.
            game.RunUntil(() => game.LogContains("Job completed: weeklyRaces"), "the weekly races' pack");
            Assert.True(game.LogContains("Job completed: weeklyRaces [Success]"));

            // The loading bar: banner check, application data, then the lobby.
            Assert.Equal(new[] { ("YellowBoxMasterJob", 0f, 0.25f), ("LoadAppMasterJob", 0.25f, 0.9f), ("PostProcessLoadMasterJob", 0.9f, 1f) }, bars);
            var gets = Gets();
            Assert.True(IndexOf(gets, "vrt/liveRev.JSON") < IndexOf(gets, "5/status"));
            Assert.True(IndexOf(gets, "5/user/create") < IndexOf(gets, "5/auth"));
            Assert.True(IndexOf(gets, "5/auth") < IndexOf(gets, "5/user"));
            foreach (var servlet in new[] { "5/quenda/data", "5/wap", "5/properties", "5/campaigns" }) IndexOf(gets, servlet);
            // A new player's first wave: three packs, all in before the session starts. The lobby's promotion cards ask
            // for the LOBBY pack as soon as the lobby lays its ring out, bingo's manager for the BINGO pack as the lobby
            // starts, the lobby's story button for the story icons (the story game is on) and the cross-promotion's corner
            // button for its pack as it wakes; once the lobby is up its events' icons ask for theirs; the reclaim offer's
            // pack is asked for by the load's last step, just before it starts the session. Each may come before or
            // after the lobby is counted reached, as the machine's speed has it.
            static bool Later(string p) => p.Contains("/LOBBY/", StringComparison.Ordinal) || p.Contains("/BINGO/", StringComparison.Ordinal)
                || p.Contains("/LOREVYICONSNEW/", StringComparison.Ordinal) || p.Contains("/XPROMO/", StringComparison.Ordinal)
                || p.Contains("/RECLAIM/", StringComparison.Ordinal);
            var beforeSession = gets.Take(Math.Min(loaded, IndexOf(gets, "5/session"))).Where(p => p.EndsWith(".pack", StringComparison.Ordinal) && !Later(p)).ToList();
            Assert.True(beforeSession.Count == 3, "packs before the session: " + string.Join(", ", beforeSession));
            Assert.All(new[] { "MACHINEICONS", "MACHINEICONTOPPERS", "AUDIO_LOBBY" }, id => Assert.Contains(beforeSession, p => p.Contains("/" + id + "/")));

            Assert.Single(game.Logs, SessionStartRequest);
            Assert.Equal(1, sessionsStarted);
            Assert.Equal(AppCondition.Valid, AppStatusManager.isAuthValid);
            Assert.False(string.IsNullOrEmpty(UserGameData.instance.accessToken));
            Assert.False(AppStatusManager.isLoadInProgress);
            Assert.False(NavService.isErrorActive);
            Assert.True(AppStatusManager.didFinishInitialLoading);
        }
        finally
        {
            NotificationCenter.instance.RemoveObserver(AppEvents.SESSION_STARTED, Started);
            foreach (var l in game.Logs.Where(l => (l.Message.Contains("Job") && !l.Message.Contains("TarJob")) || l.Type != Varnog.Engine.LogType.Log)) output.WriteLine(l.Message[..Math.Min(250, l.Message.Length)]);
        }
    }

    [Fact]
    public async Task A_reload_with_valid_authentication_runs_no_account_jobs_and_posts_the_session_start_again_without_a_second_session()
    {
        await using var game = await GameHarness.StartAsync(Recording());
        var sessionsStarted = 0;
        void Started(INotification _) => sessionsStarted++;
        NotificationCenter.instance.AddObserver(AppEvents.SESSION_STARTED, Started);
        try
        {
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
            game.RunUntil(() => sessionsStarted == 1, "the first session start");
            requests.Clear();

            // The app loader holds its data stage from the frame it starts it until a frame after it ends, so a look
            // after every frame's updates finds it; the waits below may run many frames (those waiting on the server)
            // between two looks of their own.
            LoadAppMasterJob? appLoad = null;
            void LookAtTheLoad() => appLoad ??= NavService.loader?.appLoader?.job as LoadAppMasterJob;
            game.Engine.AfterUpdate += LookAtTheLoad;
            try
            {
                NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA);
                game.RunUntil(() => NavService.IsTransitioning, "the reload to begin");
                game.RunUntil(() => game.ActiveScene == NavService.MAIN_LOBBY_SCENE && !NavService.IsTransitioning, "the main lobby again");
            }
            finally { game.Engine.AfterUpdate -= LookAtTheLoad; }
            game.RunUntil(() => sessionsStarted == 2, "the second session-start notification");
            Assert.NotNull(appLoad);

            // A registered player offered the local ad reward: seven packs in the first wave, the ads' last, each already in
            // and so not fetched again.
            var packs = Assert.IsType<LoadSlotsLobbyAssetBundlesJob>(appLoad.preLoadAssets);
            Assert.Equal(new[] { "MACHINEICONS", "MACHINEICONTOPPERS", "LOBBY", "DIALOGS", "LOBBYBILLBOARDICONS", "AUDIO_LOBBY", "LOBBYADS" },
                packs.firstWave.Select(j => j.bundleId));

            var gets = Gets();
            Assert.DoesNotContain("5/user/create", gets);
            Assert.DoesNotContain("5/auth", gets);
            Assert.Contains("5/user", gets);
            Assert.Single(game.Logs, SessionStartRequest);
        }
        finally
        {
            NotificationCenter.instance.RemoveObserver(AppEvents.SESSION_STARTED, Started);
        }
    }

    [Fact]
    public async Task A_known_player_authenticated_within_the_refresh_interval_reuses_the_token_without_asking_the_server()
    {
        await using var game = await GameHarness.StartAsync(Recording());
        game.Boot();
        try { game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE); }
        finally { foreach (var l in game.Logs.Where(l => l.Message.Contains("Job") || l.Type != Varnog.Engine.LogType.Log)) output.WriteLine(l.Message[..Math.Min(250, l.Message.Length)]); }
        requests.Clear();

        // A new process: the player and the token are cached, the authentication is not known yet.
        game.Relaunch();
        Assert.Equal(AppCondition.Undefined, AppStatusManager.isAuthValid);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        Assert.True(game.LogContains("Loading Auth Token from cache"));
        Assert.DoesNotContain("5/auth", Gets());
        Assert.Equal(AppCondition.Valid, AppStatusManager.isAuthValid);
    }

    [Fact]
    public async Task An_active_banner_that_is_not_playable_shows_its_texts_and_stops_the_load()
    {
        var content = CopyContent(runtime => runtime.Replace("\\\"isActive\\\":false", "\\\"isActive\\\":true").Replace("\\\"isPlayable\\\":true", "\\\"isPlayable\\\":false"));
        try
        {
            await using var game = await GameHarness.StartAsync(Recording(content));
            game.Boot();
            game.RunUntil(() => ShownOrQueuedGeneric() is not null, "the maintenance dialog");
            game.StepFrames(30);

            Assert.True(VRuntimeManager.IsYellowBoxActive);
            var (headline, message) = ShownOrQueuedGeneric()!.Value;
            Assert.Equal("Down for maintenance", headline);
            Assert.Equal("The casino is being tuned up. Please come back soon.", message);
            Assert.False(game.LogContains("Starting MASTER job: LoadAppMasterJob"));
            Assert.DoesNotContain("5/status", Gets());

            // The load screen is still up behind it, and the dialog that stops the load lies above it: its button is
            // the top-most object where it is, so the player can read it and press it.
            game.RunUntil(() => DialogManager.instance?.showingDialog is GenericDialogView { actionButton: { } b } && b.gameObject.activeInHierarchy, "the maintenance dialog shown");
            Assert.NotNull(GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME)?.GetComponentInChildren<UniversalLoaderView>());
            var dialog = (GenericDialogView)DialogManager.instance!.showingDialog!;
            var centre = dialog.actionButton!.GetComponent<RectTransform>()!.GetScreenRect().center;
            var top = EventSystem.current!.RaycastTop(centre);
            Assert.True(top is not null && top.transform.IsChildOf(dialog.transform), $"top-most over the dialog's button: {top?.name ?? "nothing"} of {top?.transform.root.gameObject.name}");
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public async Task With_the_first_time_experience_on_a_fresh_start_loads_through_the_first_time_app_load_into_the_main_lobby()
    {
        var content = CopyContent(runtime => runtime.Replace("\"FTUE_ENABLED\": false", "\"FTUE_ENABLED\": true"));
        try
        {
            await using var game = await GameHarness.StartAsync(Recording(content));
            var bars = new List<(string job, float min, float max)>();
            LoadAppFtueJob? appLoad = null;
            game.Boot();
            var seen = new HashSet<MasterJob>(ReferenceEqualityComparer.Instance);
            game.RunUntil(() =>
            {
                if (NavService.loader?.currentJob is { } j && seen.Add(j)) bars.Add((j.name, j.minProgress, j.maxProgress));
                appLoad ??= NavService.loader?.currentJob as LoadAppFtueJob;
                return game.ActiveScene == NavService.MAIN_LOBBY_SCENE && !NavService.IsTransitioning;
            }, "the main lobby");
            // What the load itself asked for; the lobby's features ask for their own packs from here on.
            int loaded = Gets().Count;

            Assert.True(VRuntimeManager.isFTUEEnabled);
            Assert.Equal(new[] { ("YellowBoxMasterJob", 0f, 0.25f), ("LoadAppFtueJob", 0.25f, 0.9f), ("PostProcessLoadMasterJob", 0.9f, 1f) }, bars);
            Assert.Equal(DependentJob.JobStatus.Success, appLoad!.status);
            Assert.Equal(DependentJob.JobStatus.Success, appLoad.assetBundlePreFtue.status);
            Assert.Equal(DependentJob.JobStatus.Success, appLoad.assetBundlesPostFtue.status);
            var gets = Gets();
            Assert.True(IndexOf(gets, "5/user/create") < IndexOf(gets, "5/auth"));
            Assert.True(IndexOf(gets, "5/auth") < IndexOf(gets, "5/user"));
            Assert.False(NavService.isErrorActive);
            Assert.True(AppStatusManager.didFinishInitialLoading);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public async Task A_second_launch_of_the_game_logs_in_as_the_same_player_without_creating_an_account()
    {
        await using var game = await GameHarness.StartAsync(Recording());
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var player = UserGameData.instance.userID;
        Assert.False(string.IsNullOrEmpty(player));
        Assert.Contains("5/user/create", Gets());

        game.Relaunch();
        requests.Clear();
        Assert.NotEqual(player, UserGameData.instance.userID);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        Assert.Equal(player, UserGameData.instance.userID);
        Assert.DoesNotContain("5/user/create", Gets());
        Assert.Contains("5/user", Gets());
        Assert.Equal(AppCondition.Valid, AppStatusManager.isAuthValid);
    }

    /// <summary>The generic dialog on screen, or else the first one waiting: its headline and message.</summary>
    static (string, string)? ShownOrQueuedGeneric()
    {
        if (DialogManager.instance?.showingDialog is GenericDialogView shown)
            return (shown.headlineLabel?.text ?? string.Empty, shown.messageLabel?.text ?? string.Empty);
        var queued = (DialogManager.instance?.queuedDialogs?.GetContents() ?? []).OfType<QueuedDialogDefinition>()
            .FirstOrDefault(d => d.type?.key == GenericDialogView.DIALOG_KEY);
        return queued?.parameters[GenericDialogView.PROPERTIES_KEY] is GenericDialogProperties p ? (p.headline, p.message) : null;
    }

    /// <summary>A copy of the repository's content with the runtime configuration edited.</summary>
    static string CopyContent(Func<string, string> editRuntime)
    {
        var source = Varnog.Server.Content.ContentLocator.Locate(null);
        var target = Path.Combine(Path.GetTempPath(), "varnog-loaders", Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest);
        }
        var runtime = Path.Combine(target, "runtime", "1.runtimeConfig.JSON");
        File.WriteAllText(runtime, editRuntime(File.ReadAllText(runtime)));
        return target;
    }
}
