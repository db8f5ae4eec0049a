/*
 * Runs a game against a private copy of the server content to check which experiment wins when a
 * live-ops set and the run itself both configure it. The constructor fills a temp directory unique
 * to the test instance and adds the set there, the test boots with that directory as content root,
 * and Dispose removes it. The outcome is read from the static experiment accessors once the lobby
 * has settled.
 */
using korvo;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>A named live-ops set chosen for the run reaches the loaded game, with the run's own experiments applied after it.</summary>
public sealed class LiveOpsSetsEndToEndTests : IDisposable
{
    readonly string content;

    public LiveOpsSetsEndToEndTests()
    {
        var source = Varnog.Server.Content.ContentLocator.Locate(null);
        content = Path.Combine(Path.GetTempPath(), "varnog-liveops-sets", Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(content, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest);
        }
        // The set name used below is this file's name without its extension. WriteAllText creates
        // no directories, so the copied content must already hold liveops/sets.
        File.WriteAllText(Path.Combine(content, "liveops", "sets", "toast.json"), """
            { "experiments": [
                { "experiment": "qrx_ftue_toast", "variant": "on", "variables": { "enabled": "true" } },
                { "experiment": "campaign_reload_control", "variant": "off", "variables": { "periodic_refresh_disabled": "true", "reload_disabled": "true" } } ] }
            """);
    }

    /// <summary>
    /// Runs after the test method, whose await using has by then disposed the game that was reading
    /// this directory.
    /// </summary>
    public void Dispose() => Directory.Delete(content, true);

    [Fact]
    public async Task The_sets_experiment_reaches_the_game_and_the_runs_own_experiments_win_over_it()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            ContentRoot = content,
            Render = false,
            LiveOpsSets = ["quiet", "toast"],
            GameExperiments = new Dictionary<string, IReadOnlyDictionary<string, string>>
            {
                [Experiments.CampaignReloadControl.KEY] = new Dictionary<string, string> { ["periodic_refresh_disabled"] = "false" },
            },
        });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        Assert.True(Experiments.FTUE_Toast.isEnabled);
        // The run's experiment replaces the set's whole: its one variable is off and the other one is gone.
        Assert.False(Experiments.CampaignReloadControl.isPeriodicRefreshDisabled);
        // The set had this true and the run never mentions it, so a merge by variable would leave
        // it true.
        Assert.False(Experiments.CampaignReloadControl.isReloadDisabled);
    }
}
