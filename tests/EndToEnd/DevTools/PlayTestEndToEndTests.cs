using korvo;
using Newtonsoft.Json.Linq;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.DevTools;

/// <summary>
/// The play-test harness inside the game against the in-process server, in a staging deployment with developer
/// mode on: the console wakes the harness and runs a profile, which drives the real lobby and machine unattended.
/// </summary>
public class PlayTestEndToEndTests
{
    static GameHarnessOptions Developer(LocalPrefsUtility.DeploymentOptions deployment = LocalPrefsUtility.DeploymentOptions.STAGING, params string[] sets) => new()
    {
        Render = false,
        DeveloperMode = true,
        DeploymentApi = deployment,
        LiveOpsSets = ["superbonus-off", .. sets],
    };

    /// <summary>The lobby with its carousel built and the start-up dialogs a staging build shows closed, as a tester would.</summary>
    static void CalmLobby(GameHarness game)
    {
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true }, "the carousel built");
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        for (var i = 0; i < 5; i++)
        {
            game.StepSeconds(1f);
            while (DialogManager.instance?.showingDialog is { } dialog)
            {
                dialog.Hide();
                game.StepSeconds(0.5f);
            }
        }
    }

    [Fact]
    public async Task The_smoke_profile_opens_a_machine_spins_three_forced_spins_returns_and_writes_a_clean_results_file()
    {
        await using var game = await GameHarness.StartAsync(Developer());
        CalmLobby(game);
        var coinsBefore = UserGameData.instance.coins;
        var spinsBefore = (await game.Server.Players.GetPlayer(UserGameData.instance.userID))!.Spins;
        MirkatManager.random = new Random(5);

        Assert.True(ConsoleCommandRegistry.Run("mirkat"));
        game.RunUntil(() => game.LogContains("Downloaded definitions object."), "the definitions downloaded");
        ConsoleCommandRegistry.Run("mirkat smoke_spin");
        game.RunUntil(MirkatManager.IsTestActive, "the run started");
        try
        {
            game.RunUntil(() => !MirkatManager.IsTestActive(), "the run ended", 20 * 60 * 60);
        }
        catch (TimeoutException)
        {
            MirkatManager.StopTest();
            throw;
        }

        var results = JObject.Parse(File.ReadAllText(Path.Combine(game.DataFolder, "automated_test_output.json")));
        var summary = results["summary"]!.Values<string>().ToList();
        Assert.True(!results["errors"]!.Any(), "The run logged errors:\n" + string.Join("\n", results["fullLog"]!.Values<string>()));
        Assert.True(summary[^1] == "Test completed.", "The run did not complete:\n" + string.Join("\n", results["fullLog"]!.Values<string>()
            .Where(l => !l!.Contains("is not a dialog button", StringComparison.Ordinal) && !l!.Contains("cannot be clicked", StringComparison.Ordinal)).Take(150)));
        // The machine's level-ups and feature introductions come up as dialogs, each closed by a dismissal that
        // returns to the state it came from; around them the run takes exactly the profile's road.
        var walk = summary.Where(l => l!.StartsWith("Setting ", StringComparison.Ordinal)).Select(l => l!["Setting ".Length..]).ToList();
        var road = walk.Where(w => w.StartsWith("Transition: ", StringComparison.Ordinal) && !w.StartsWith("Transition: dismissDialog", StringComparison.Ordinal)).ToList();
        Assert.True(road.SequenceEqual(new[] { "openMachine", "settleMachine", "spin", "spin", "spin", "backToLobby", "finish" }.Select(t => "Transition: " + t)),
            string.Join(" | ", walk));
        var states = walk.Where(w => w.StartsWith("State: ", StringComparison.Ordinal)).Select(w => w["State: ".Length..]).ToList();
        Assert.Equal(new[] { "lobby", "slotLoading", "slot", "lobbyAgain" }, states.Where((s, i) => i == 0 || s != states[i - 1]).ToList());
        Assert.Equal(3, summary.Count(l => l == "Clicking object: SpinButton"));
        var loads = results["sceneLoadTimesSorted"]!.Select(e => (string)e["data"]!).ToList();
        Assert.Contains(loads, l => l.StartsWith("SlotMachine - Frost Peak loaded after: ", StringComparison.Ordinal));
        Assert.Contains(loads, l => l.StartsWith(NavService.MAIN_LOBBY_SCENE + " loaded after: ", StringComparison.Ordinal));
        Assert.Equal(2, results["fpsSorted"]!.Count());

        var player = (await game.Server.Players.GetPlayer(UserGameData.instance.userID))!;
        Assert.Equal(spinsBefore + 3, player.Spins);
        Assert.Equal(player.Coins, UserGameData.instance.coins);
        Assert.NotEqual(coinsBefore, player.Coins);
        // The operator's view of the player says the same.
        using (var http = new HttpClient { BaseAddress = game.Server.BaseUrl })
        {
            var seen = await System.Net.Http.Json.HttpClientJsonExtensions.GetFromJsonAsync<System.Text.Json.JsonElement>(http, "_operator/players/" + player.UserId);
            Assert.Equal((spinsBefore + 3, UserGameData.instance.coins), (seen.GetProperty("spins").GetInt64(), seen.GetProperty("coins").GetInt64()));
        }
        // Each spin carried the loop's cheat step to the server.
        var reels = await game.Server.Players.Read(tx => tx.GetMachineState(player.UserId, "frostpeak")!.ReelState);
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, reels);
    }

    [Fact]
    public async Task In_the_local_deployment_a_return_to_player_run_reaches_the_server_without_the_api_version_and_is_kept()
    {
        var paths = new List<string>();
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, DeploymentApi = LocalPrefsUtility.DeploymentOptions.STAGING, LiveOpsSets = ["superbonus-off"],
            RequestObserver = (_, path) => { lock (paths) paths.Add(path); },
        });
        CalmLobby(game);
        ConsoleCommandRegistry.Run("mirkat rtp frostpeak");
        game.StepFrames(3);
        Assert.Empty(game.Server.Services.MachineAnalysisRuns.All());

        // The developer points the game's API at the local server for the run, as its preferences would.
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.LOCAL;
        Assert.True(ConsoleCommandRegistry.Run("mirkat rtp frostpeak"));
        game.RunUntil(() => game.Server.Services.MachineAnalysisRuns.All().Count == 1, "the run answered", 600);
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.STAGING;

        var run = game.Server.Services.MachineAnalysisRuns.All().Single();
        Assert.Equal(("frostpeak", MirkatRTPRunner.DEFAULT_COUNT, MirkatRTPRunner.DEFAULT_BET), (run.MachineId, run.Rounds, run.Bet));
        Assert.InRange(run.ReturnToPlayer, 0.5, 1.2);
        lock (paths)
        {
            Assert.Contains("test/machine", paths);
            Assert.DoesNotContain("5/test/machine", paths);
        }
    }
    /// <summary>Runs a profile from the calm lobby to its end and gives the results file and the states and transitions it set.</summary>
    static (JObject Results, List<string> Summary, List<string> States, List<string> Road) RunProfile(GameHarness game, string profile)
    {
        Assert.True(ConsoleCommandRegistry.Run("mirkat"));
        game.RunUntil(() => game.LogContains("Downloaded definitions object."), "the definitions downloaded");
        ConsoleCommandRegistry.Run("mirkat " + profile);
        game.RunUntil(MirkatManager.IsTestActive, "the run started");
        try
        {
            game.RunUntil(() => !MirkatManager.IsTestActive(), "the run ended", 20 * 60 * 60);
        }
        catch (TimeoutException)
        {
            MirkatManager.StopTest();
            throw;
        }
        var results = JObject.Parse(File.ReadAllText(Path.Combine(game.DataFolder, "automated_test_output.json")));
        var summary = results["summary"]!.Values<string>().Select(l => l!).ToList();
        var log = string.Join("\n", results["fullLog"]!.Values<string>().Take(200));
        Assert.True(!results["errors"]!.Any(), "The run logged errors:\n" + log);
        Assert.True(summary[^1] == "Test completed.", "The run did not complete:\n" + log);
        var walk = summary.Where(l => l.StartsWith("Setting ", StringComparison.Ordinal)).Select(l => l["Setting ".Length..]).ToList();
        var states = walk.Where(w => w.StartsWith("State: ", StringComparison.Ordinal)).Select(w => w["State: ".Length..]).ToList();
        var road = walk.Where(w => w.StartsWith("Transition: ", StringComparison.Ordinal) && !w.StartsWith("Transition: dismissDialog", StringComparison.Ordinal))
            .Select(w => w["Transition: ".Length..]).ToList();
        return (results, summary, states.Where((x, n) => n == 0 || x != states[n - 1]).ToList(), road);
    }

    [Fact]
    public async Task The_dialogs_profile_opens_the_settings_from_the_lobby_closes_them_with_their_own_button_and_finishes()
    {
        await using var game = await GameHarness.StartAsync(Developer());
        CalmLobby(game);
        MirkatManager.random = new Random(5);

        var (_, summary, states, road) = RunProfile(game, "dialogs");

        Assert.Equal(new[] { "openMenu", "closeSettings", "finish" }, road);
        Assert.Equal(new[] { "lobby", "settings", "lobbyAgain" }, states);
        Assert.Contains("Clicking object: CloseButton", summary);
        Assert.False(DialogManager.instance!.isShowingDialog);
        Assert.True(NavService.IsLobbyActive);
    }

    [Fact]
    public async Task The_bingo_profile_collects_a_ball_with_each_of_its_three_spins_and_switches_collecting_off_again()
    {
        await using var game = await GameHarness.StartAsync(Developer(LocalPrefsUtility.DeploymentOptions.STAGING, "quiet", "bingo"));
        CalmLobby(game);
        MirkatManager.random = new Random(5);
        var userId = UserGameData.instance.userID;
        var spinsBefore = (await game.Server.Players.GetPlayer(userId))!.Spins;
        var ballsBefore = (await game.Server.Players.Read(tx => tx.GetBingo(userId)))?.CollectedCount ?? 0;

        var (results, _, states, road) = RunProfile(game, "bingo");

        Assert.Equal(new[] { "openMachine", "settleMachine", "spin", "spin", "spin", "backToLobby", "finish" }, road);
        Assert.Equal(new[] { "lobby", "slotLoading", "slot", "lobbyAgain" }, states);
        Assert.Equal(2, results["fullLog"]!.Values<string>().Count(l => l == "Cheat command: localcheat bingocollect"));
        Assert.False(CheatCommands.bingoCollectMode);
        Assert.Equal(spinsBefore + 3, (await game.Server.Players.GetPlayer(userId))!.Spins);
        // The switch makes every spin of the loop drop exactly one ball on a machine that collects them.
        Assert.Equal(ballsBefore + 3, (await game.Server.Players.Read(tx => tx.GetBingo(userId)))!.CollectedCount);
    }

    [Fact]
    public async Task The_story_profile_sets_the_diamonds_through_a_server_cheat_waits_out_the_reload_and_finishes_in_the_lobby()
    {
        await using var game = await GameHarness.StartAsync(Developer());
        CalmLobby(game);
        MirkatManager.random = new Random(5);
        var userId = UserGameData.instance.userID;

        var (results, _, states, road) = RunProfile(game, "story");

        Assert.Equal(new[] { "waitLobby", "waitLobby", "leaveLobby", "finish" }, road);
        Assert.Equal(new[] { "lobby", "lobbyAgain" }, states);
        Assert.Equal(50, (await game.Server.Players.Read(tx => tx.GetLorevy(userId))).DiamondCount);
        // The cheat's reload is measured as a load of the lobby.
        var loads = results["sceneLoadTimesSorted"]!.Select(e => (string)e["data"]!).ToList();
        Assert.Contains(loads, l => l.StartsWith(NavService.MAIN_LOBBY_SCENE + " loaded after: ", StringComparison.Ordinal));
    }
    [Fact]
    public async Task The_soak_profile_spins_as_often_as_its_loop_says_waiting_out_what_comes_between_and_comes_back_to_the_lobby()
    {
        await using var game = await GameHarness.StartAsync(Developer(LocalPrefsUtility.DeploymentOptions.STAGING, "quiet"));
        CalmLobby(game);
        MirkatManager.random = new Random(5);
        var userId = UserGameData.instance.userID;
        var spinsBefore = (await game.Server.Players.GetPlayer(userId))!.Spins;
        Assert.True(ConsoleCommandRegistry.Run("mirkat"));
        game.RunUntil(() => game.LogContains("Downloaded definitions object."), "the definitions downloaded");
        var path = Path.Combine(RepoRoot(), "content", "test", "testprofiles", "soak_spins.json");
        var profile = Newtonsoft.Json.JsonConvert.DeserializeObject<TestProfileJsonObject>(File.ReadAllText(path))!;
        Assert.Equal(9_999, profile.transitionLoops![0].repetitions);
        profile.transitionLoops[0].repetitions = 99;

        MirkatManager.instance!.HandleProfile("soak_spins", profile);
        game.RunUntil(MirkatManager.IsTestActive, "the run started");
        game.RunUntil(() => !MirkatManager.IsTestActive(), "the run ended", 20 * 60 * 60);

        var results = JObject.Parse(File.ReadAllText(Path.Combine(game.DataFolder, "automated_test_output.json")));
        var log = string.Join("\n", results["fullLog"]!.Values<string>().Where(l => !l!.Contains("is not a dialog button", StringComparison.Ordinal)).Take(400));
        Assert.True(!results["errors"]!.Any(), "The run logged errors:\n" + log);
        Assert.True(results["summary"]!.Values<string>().Last() == "Test completed.", "The run did not complete:\n" + log);
        // Every repetition taps the spin button once; while the button takes no tap (a feature playing) the loop waits
        // in the machine rather than leave it. A tap while a win is still counting up ends the count instead of
        // spinning, and a tap that lands while free spins play starts none, so the base game may spin a few times
        // fewer than it was tapped, never more. Free spins a trigger awards play by themselves and the server counts
        // each, one spin per free spin the machine played; and the game agrees with the server on the balance.
        Assert.Equal(100, results["summary"]!.Values<string>().Count(l => l == "Clicking object: SpinButton"));
        var player = (await game.Server.Players.GetPlayer(userId))!;
        var freeSpinsPlayed = game.Logs.Count(l => l.Message == "Entering State (BonusGameState - Free Spin Spinning)");
        // Each trigger (or retrigger) plays its whole award and no more: the free-spin mode moves on once a spin.
        var award = game.Server.Services.Machines.Catalog.Find("frostpeak")!.FreeSpinTemplates.Values.Single().Spins;
        Assert.Equal(0, freeSpinsPlayed % award);
        Assert.InRange(player.Spins - spinsBefore - freeSpinsPlayed, 90, 100);
        Assert.Equal(player.Coins, UserGameData.instance.coins);
        Assert.True(NavService.IsLobbyActive);
    }

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Varnog.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("No repository above " + AppContext.BaseDirectory);
    }
}
