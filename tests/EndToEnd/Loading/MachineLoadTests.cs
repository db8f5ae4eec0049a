/*
 * Runs the real machine load inside a started game that reads a private, edited copy of the
 * content folder, and checks the jobs, the requests and the game data that come of it. The
 * constructor makes the copy and writes a pack manifest and trigger files into it; tests that need
 * more changes make them before InLobby, which starts the game over the copy and steps it to the
 * main lobby. From there a test either loads through NavService, scene included, or builds a
 * LoadMachineMasterJob itself and looks at its child jobs. The request queue fills from the game's
 * start on, so tests that read it clear it shortly before their load.
 */
using System.Collections.Concurrent;
using korvo;
using korvo.notifications;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Loading;

/// <summary>
/// The machine load against the local deployment, over a copy of the content that gives the machine a pack and
/// trigger modules (the machines' own packs and scenes come with the machine content).
/// </summary>
public sealed class MachineLoadTests : IDisposable
{
    const string Machine = "frostpeak";
    /// <summary>
    /// Filled by the harness's request observer. A concurrent queue can be read or cleared while
    /// another thread adds to it, and reading walks a snapshot.
    /// </summary>
    readonly ConcurrentQueue<(string Method, string Path)> requests = new();
    readonly string content;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row also gets its own copy and
    /// no edit reaches another test.
    /// </summary>
    public MachineLoadTests()
    {
        var source = Varnog.Server.Content.ContentLocator.Locate(null);
        // The fresh GUID keeps cases apart, and File.Copy below, which does not overwrite, then
        // meets no file left by another run.
        content = Path.Combine(Path.GetTempPath(), "varnog-loaders-machine", Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(content, Path.GetRelativePath(source, file));
            // File.Copy does not make missing folders; CreateDirectory does nothing when the
            // folder is there already.
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest);
        }
        Write("assetpacks/machines/" + Machine + "/manifest.json", "{\"name\":\"" + Machine + "\",\"version\":1,\"assets\":[]}");
        // The machine file names "alpha" twice; alpha names beta and itself, beta names alpha: a cycle.
        Write("machines/" + Machine + "/base/triggers.json", Set("machine", "alpha", "alpha"));
        Write("trigger-modules/alpha.json", Set("alpha", "beta", "alpha"));
        Write("trigger-modules/beta.json", Set("beta", "alpha"));
    }

    /// <summary>
    /// Writes a file into the copy, making its folders and replacing the whole of a file already
    /// there. The module test relies on that to swap the constructor's alpha.json for its own.
    /// </summary>
    void Write(string relative, string text)
    {
        var path = Path.Combine(content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Builds a trigger file with one trigger, named after the file, so the merged list tells which
    /// files were loaded and how often. Set("alpha", "beta", "alpha") gives the moduleList
    /// ["beta","alpha"] and the single trigger "alpha". Names go in unescaped, so they must hold no
    /// quotes or backslashes.
    /// </summary>
    static string Set(string trigger, params string[] modules) =>
        "{\"moduleList\":[" + string.Join(",", modules.Select(m => "\"" + m + "\"")) + "],\"variableList\":[],\"actionBlockList\":[],\"eventBlockList\":[],\"triggerList\":[{\"triggerName\":\"" + trigger + "\"}]}";

    /// <summary>
    /// Runs after the test method has returned, so the game, held there by "await using", is
    /// disposed before its content folder goes.
    /// </summary>
    public void Dispose() => Directory.Delete(content, true);

    /// <summary>
    /// Returns a game settled in the main lobby. The caller owns it and has to dispose it; edits to
    /// the content are made before this call.
    /// </summary>
    async Task<GameHarness> InLobby()
    {
        // The observer is attached at the start, so the queue also holds the requests of the boot
        // and the lobby.
        var game = await GameHarness.StartAsync(new GameHarnessOptions { ContentRoot = content, Render = false, RequestObserver = (m, p) => requests.Enqueue((m, p)) });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        return game;
    }

    /// <summary>
    /// Follows one tournament load from its job to the status on show: the job succeeds, its
    /// request is seen, and the tournaments that end up in TournamentDataSource are of the tier the
    /// player's bet names.
    /// </summary>
    [Fact]
    public async Task With_tournaments_on_a_tournament_machine_loads_the_status_of_the_players_tier_before_its_definition()
    {
        // The shipped runtime configuration runs tournaments; frostpeak is made a tournament machine for the run.
        Edit("global/gamedata.json", t => t.Replace("\"id\": \"frostpeak\",", "\"id\": \"frostpeak\", \"isTournamentMachine\": true,"));
        await using var game = await InLobby();
        Assert.True(VRuntimeManager.IsTournamentsEnabled);
        // Drops the requests of the boot and the lobby, so the tournament request found below was
        // sent after this point.
        requests.Clear();

        NavService.LoadMachine(Machine, null);
        // LoadMachine is followed by frames until the loader holds the master job. The job is
        // taken here, while it is current, because its tournament child is checked only after the
        // scene has settled.
        game.RunUntil(() => NavService.loader?.currentJob is LoadMachineMasterJob, "the machine load");
        var load = (LoadMachineMasterJob)NavService.loader!.currentJob!;
        game.RunUntilSettled(NavService.GetSceneName(NavService.Location.Machine));

        Assert.Equal(DependentJob.JobStatus.Success, load._tournaments!.status);
        Assert.Contains(requests, r => r.Path == "5/tournament/user");
        Assert.NotNull(TournamentDataSource.lastStatus);
        // The machine's opening bet may name another tier than the load's: the next periodic status (every 15 s)
        // brings that tier's tournaments.
        game.RunUntil(() => TournamentDataSource.lastStatus?.status is { Count: > 0 } shown
            && shown.All(t => t.tournament?.tierID == TournamentDataSource.GetCurrentTierNumber()), "the status of the bet's tier", 60 * 30);
        // The deployment's tournaments of the tier the request named, and nothing of other tiers.
        var tier = TournamentDataSource.GetCurrentTierNumber();
        Assert.NotEqual(0, tier);
        // Assert.All passes on an empty list, so the tier check below needs at least one
        // tournament to say anything.
        Assert.NotEmpty(TournamentDataSource.lastStatus!.status!);
        Assert.All(TournamentDataSource.lastStatus.status!, t => Assert.Equal(tier, t.tournament!.tierID));
        Assert.True(TournamentDataSource.lastStatus.serverTime > 0);
    }

    /// <summary>
    /// Changes a file of the copy by a text replacement. Replace returns its input untouched when
    /// the searched text is missing, so the NotEqual check stops a test whose pattern no longer
    /// matches the shipped file, spaces included, before it runs over unedited content.
    /// </summary>
    void Edit(string relative, Func<string, string> change)
    {
        var path = Path.Combine(content, relative);
        var before = File.ReadAllText(path);
        var after = change(before);
        Assert.NotEqual(before, after);
        File.WriteAllText(path, after);
    }

    /// <summary>
    /// Loads through NavService and then reads each part of the result where it ends up: the
    /// requests sent, the machine definition with its merged triggers, the player's machine state
    /// and the open user flows.
    /// </summary>
    [Fact]
    public async Task A_machine_loads_its_state_archive_files_and_merged_triggers_then_its_scene_and_ends_its_loading_flow()
    {
        await using var game = await InLobby();
        object? loaded = null;
        void Loaded(INotification n) => loaded = n;
        NotificationCenter.instance.AddObserver("AppEventsSlotMachineLoaded", Loaded);
        try
        {
            // The road leaderboard's presentation joins a machine only once its pack is in, which may come after the lobby settles.
            game.RunUntil(() => korvo.FENNICManager.instance?.IsBundleLoaded() == true, "the road leaderboard's pack", 60 * 60);
            // Cleared only after the wait above, so that what the pack's loading asked for is not
            // counted with the machine's requests.
            requests.Clear();
            NavService.LoadMachine(Machine, null);
            game.RunUntilSettled(NavService.GetSceneName(NavService.Location.Machine));
            // A settled scene does not by itself mean the notification has come, so it is waited
            // for on its own.
            game.RunUntil(() => loaded is not null, "the machine-loaded notification");

            var gets = requests.Where(r => r.Method == "GET").Select(r => r.Path).ToList();
            Assert.Contains("5/machine/init", gets);
            Assert.Contains(gets, p => p.EndsWith("machines/" + Machine + ".tar.gz", StringComparison.Ordinal));
            var definition = UserGameData.instance.currentMachineDefinition!;
            Assert.Equal(Machine, definition.machineId);
            Assert.NotNull(definition.machineRecord);
            Assert.NotNull(definition.symbolsRecord);
            // Machine file first; alpha twice as mentioned; each cycle stops where a module would load itself again.
            // Bingo, the road leaderboard, the event pass, zudizu varu and fire XP, on in this deployment, add their presentations to an eligible machine's modules.
            // The features' modules load beside the machine's own, so where they fall among them is the loads' order.
            var names = definition.visualTriggers!.triggerList.Select(t => t.triggerName).ToList();
            Assert.Equal("machine", names[0]);
            // The machine file's two mentions of alpha load it twice, and each alpha loads its
            // beta; alpha within itself and alpha within beta are cut, which leaves two of each.
            // The order counts too: both alphas come before either beta, where a merge going depth
            // first would give alpha, beta, alpha, beta.
            Assert.Equal(new[] { "alpha", "alpha", "beta", "beta" }, names.Where(n => n is "alpha" or "beta"));
            // Sorting takes the loads' order out of the comparison, while the full list still
            // fails on a missing, repeated or unexpected trigger. Switching on another feature
            // that adds its own trigger to this machine changes the list.
            Assert.Equal(new[] { "alpha", "alpha", "beta", "beta", "bingo_balls_new_events_hud_received", "event_pass_points_collected", "fennic_keys_new_events_hud_received", "fire_xp_announce", "fire_xp_over", "machine", "zudizu_varu_meter_filled" }, names.Order(StringComparer.Ordinal));
            Assert.True(UserGameData.instance.HasUserMachineState(Machine));
            // The loading flow ended; the machine's play flow runs.
            Assert.DoesNotContain(UserFlowManager.instance.openFlows, f => f.flowName == "loading_" + Machine);
            Assert.Contains(UserFlowManager.instance.openFlows, f => f.flowName == Machine);
        }
        finally
        {
            // The centre is reached through a static instance, so the observer is taken off even
            // when a check fails. Loaded has to be the same method that was added.
            NotificationCenter.instance.RemoveObserver("AppEventsSlotMachineLoaded", Loaded);
        }
    }

    /// <summary>
    /// The player's tier index is 0, so the first multiplier counts: with [4, 6] the bet is baseBet
    /// * 4, and a 6 would mean the wrong tier was read. An empty list has no entry for index 0, so
    /// the PrepMagicSpins child fails and takes the master with it.
    /// </summary>
    [Theory]
    [InlineData("[4, 6]", true)]
    [InlineData("[]", false)]
    public async Task A_gifted_free_spins_load_bets_the_gifts_multiplier_of_the_players_tier_and_fails_without_one(string multipliers, bool loads)
    {
        Edit("global/gamedata.json", t => t.Replace("\"betMultiplierByVipTier\": [1, 2, 3, 5, 8]", "\"betMultiplierByVipTier\": " + multipliers));
        await using var game = await InLobby();
        // The factor 4 expected below holds only for tier index 0, so this precondition is checked
        // first.
        Assert.Equal(0, UserGameData.instance.GetVipTier(true).index);
        object? loaded = null;
        void Loaded(INotification n) => loaded = n.value;
        NotificationCenter.instance.AddObserver("AppEventsSlotMachineLoaded", Loaded);
        try
        {
            var job = new LoadMachineMasterJob(NavService.TransitionContext.GiftedFreeSpins, Machine, new List<SpinServletResult>());
            job.Start();
            // Waits for either outcome, so an unexpected one shows in the status checks instead of
            // as a wait that runs out.
            game.RunUntil(() => job.status is DependentJob.JobStatus.Success or DependentJob.JobStatus.Failed, "the machine load", 60 * 60);
            // Leaves two more frames for a notification that follows the change of status; the
            // null check of the failing case would otherwise look too early.
            game.StepFrames(2);

            Assert.Equal(loads ? DependentJob.JobStatus.Success : DependentJob.JobStatus.Failed, job.status);
            Assert.Equal(loads ? DependentJob.JobStatus.Success : DependentJob.JobStatus.Failed, job._prepMagicSpins!.status);
            if (loads)
            {
                var state = UserGameData.instance.GetUserMachineState(Machine);
                Assert.Equal(UserGameData.instance.currentMachineDefinition!.baseBet * 4, state.betCost);
                // The load's end carries the player's machine state.
                Assert.Same(UserGameData.instance.currentMachineState, loaded);
            }
            else
            {
                // The master's message names the child that failed, not that child's own reason.
                Assert.Equal("Loading failed due to: PrepMagicSpins", job.errorMessage);
                Assert.Null(loaded);
            }
        }
        finally
        {
            NotificationCenter.instance.RemoveObserver("AppEventsSlotMachineLoaded", Loaded);
        }
    }

    /// <summary>
    /// Looks only at how the job is set up: the checks come straight after Start, with no frame
    /// stepped in between, and the load is not waited for.
    /// </summary>
    [Fact]
    public async Task The_machines_pack_is_asked_to_draw_its_sprites_and_make_the_visual_machine_ahead_of_the_scene()
    {
        await using var game = await InLobby();
        var job = new LoadMachineMasterJob(NavService.TransitionContext.LobbyToMachine, Machine, null);

        job.Start();

        // The scene builds the visual machine from the pack in one frame: in the window its template and the pack's
        // sprites are made on workers once the pack opens, not in that frame.
        var pack = Assert.IsType<AssetBundleCdnRepoJob>(job._assetBundle);
        // Compared by reference, so the pack job with these settings is the very one the master
        // depends on.
        Assert.Contains(job.dependencies, d => ReferenceEquals(d, pack));
        Assert.True(pack.drawsSpritesAhead);
        Assert.Equal(new[] { GlobalMachineAssets.VXC_MACHINE_ASSET_NAME }, pack.assetsMadeAhead.ToArray());
    }

    /// <summary>
    /// Gives the machine two additional packs, one the registry already holds and one unknown to
    /// it. The first only gains a reference; the second becomes a child job, and its failure ends
    /// the load.
    /// </summary>
    [Fact]
    public async Task An_additional_pack_already_loaded_is_retained_once_and_one_without_a_definition_fails_the_load_by_its_job()
    {
        await using var game = await InLobby();
        var registry = AssetBundleData.instance!;
        var loaded = registry.loadedAssetBundles!.Keys.First(d => d.id is not null).id!;
        // Others may hold this pack already, so the check below is for one more than before, not
        // for a fixed count.
        var heldBefore = registry.GetReferenceCount(loaded);
        var entry = GlobalGameData.instance!.machineContent!.FindMachine(Machine)!;
        var extras = entry.additionalAssetBundleNames;
        // Set before the job is made, because the constructor already deals with the additional
        // packs: the count and the dependencies are checked ahead of Start.
        entry.additionalAssetBundleNames = [loaded, "NO_SUCH_PACK"];
        try
        {
            var job = new LoadMachineMasterJob(NavService.TransitionContext.LobbyToMachine, Machine, null);

            Assert.Equal(heldBefore + 1, registry.GetReferenceCount(loaded));
            Assert.DoesNotContain(job.dependencies, d => d.name == "AdditionalBundle:" + loaded);
            var missing = Assert.Single(job.dependencies, d => d.name == "AdditionalBundle:NO_SUCH_PACK");
            job.Start();
            game.RunUntil(() => job.status is DependentJob.JobStatus.Success or DependentJob.JobStatus.Failed, "the machine load", 60 * 60);

            Assert.Equal(DependentJob.JobStatus.Failed, missing.status);
            Assert.Equal(DependentJob.JobStatus.Failed, job.status);
            Assert.Equal("Loading failed due to: AdditionalBundle:NO_SUCH_PACK", job.errorMessage);
            Assert.True(game.LogContains("Unable to find a revision entry for asset bundle: NO_SUCH_PACK"));
        }
        finally
        {
            // The entry belongs to the catalogue reached through a static instance, so the names
            // it had are put back whatever happens.
            entry.additionalAssetBundleNames = extras;
        }
    }

    /// <summary>
    /// The failure climbs three levels, each message naming the child below it: for no_such_module
    /// the trigger load reports "TriggerModule:no_such_module" and the master reports
    /// "LoadVisualTriggers". That beta loads does not save the rest.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("no_such_module")]
    public async Task A_module_name_the_content_network_has_no_file_for_fails_the_whole_trigger_load_by_its_name(string module)
    {
        // The module is named by a module the machine file names, behind one that loads.
        Write("trigger-modules/alpha.json", Set("alpha", "beta", module));
        await using var game = await InLobby();
        requests.Clear();
        var job = new LoadMachineMasterJob(NavService.TransitionContext.LobbyToMachine, Machine, null);
        job.Start();
        game.RunUntil(() => job.status is DependentJob.JobStatus.Success or DependentJob.JobStatus.Failed, "the machine load", 60 * 60);

        var triggers = job._visualTriggers!;
        Assert.Equal(DependentJob.JobStatus.Failed, triggers.status);
        Assert.Equal("Loading failed due to: TriggerModule:" + module, triggers.errorMessage);
        Assert.Equal(DependentJob.JobStatus.Failed, job.status);
        Assert.Equal("Loading failed due to: LoadVisualTriggers", job.errorMessage);
        // The file was really asked for, so the failure comes from the answer and not from a check
        // of the name beforehand.
        Assert.Contains(requests, r => r.Method == "GET" && r.Path.EndsWith("/trigger-modules/" + module + ".json", StringComparison.Ordinal));
    }

    /// <summary>
    /// The constructor leaves the job in Created even though the machine is unknown, which gives a
    /// listener time to subscribe. The failure is raised inside Start itself, since no frame is
    /// stepped before the checks, and no child job has been added by then.
    /// </summary>
    [Fact]
    public async Task A_machine_missing_from_the_catalogue_fails_once_started_so_the_screen_hears_it()
    {
        await using var game = await InLobby();
        var job = new LoadMachineMasterJob(NavService.TransitionContext.LobbyToMachine, "no-such-machine", null);
        DependentJob? failed = null;
        job.JobFailedEvent += j => failed = j;

        Assert.Equal(DependentJob.JobStatus.Created, job.status);
        job.Start();

        Assert.Same(job, failed);
        Assert.Equal("LoadMachineMasterJob setup failed. _machineContent is null for no-such-machine", job.errorMessage);
        Assert.Empty(job.dependencies);
    }
}
