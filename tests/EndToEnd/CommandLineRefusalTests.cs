
namespace Varnog.EndToEnd.Tests;

/// <summary>
/// A run that asks for what it cannot have says so and ends with exit code 2 instead of waiting silently, playing
/// something else or saving a frame that is not the one asked for: at the start (before a server or a window is
/// started) for what the machines or the game cannot give, and at the end when a moment waited for did not come.
/// </summary>
public sealed class CommandLineRefusalTests : IDisposable
{
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "varnog-refusal-" + Guid.NewGuid().ToString("N"));
    readonly string shot = Path.Combine(Path.GetTempPath(), "varnog-refusal-" + Guid.NewGuid().ToString("N") + ".png");

    public void Dispose()
    {
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, true);
        File.Delete(shot);
    }

    // No display is given: the refusal comes before the window would be needed.
    [Theory]
    [InlineData("--play tumblegems --free-spins magic", "--free-spins magic plays on frostpeak, hrr_frostpeak, vip_frostpeak or w2e_frostpeak only")]
    [InlineData("--play emberways --free-spins challenge", "--free-spins challenge plays on frostpeak only")]
    [InlineData("--play tumblegems --free-spins pass", "--free-spins pass plays on frostpeak only")]
    [InlineData("--play frostpeak --free-spins frenzy", "--free-spins frenzy is spun from emberways, fairground, hrr_emberways, hrr_frostpeak, hrr_tumblegems, linked_tumblegems, tumblegems, vip_emberways, vip_frostpeak or w2e_frostpeak (its free spins play on frostpeak)")]
    [InlineData("--play nowhere", "there is no machine \"nowhere\"; there are emberways, fairground, frostpeak, hrr_emberways, hrr_frostpeak, hrr_tumblegems, linked_tumblegems, tumblegems, vip_emberways, vip_frostpeak or w2e_frostpeak")]
    [InlineData("--play frostpeak --moment bonus --screenshot SHOT", "--moment bonus needs a machine with a bonus game (emberways, fairground, hrr_emberways or vip_emberways)")]
    [InlineData("--play tumblegems --moment bonus --screenshot SHOT", "--moment bonus needs a machine with a bonus game (emberways, fairground, hrr_emberways or vip_emberways)")]
    [InlineData("--play tumblegems --moment lines --screenshot SHOT", "--moment lines needs a machine that does not tumble (emberways, fairground, frostpeak, hrr_emberways, hrr_frostpeak, vip_emberways, vip_frostpeak or w2e_frostpeak)")]
    [InlineData("--play emberways --moment freespins --screenshot SHOT", "--moment freespins needs a machine whose spins trigger free spins (frostpeak, hrr_frostpeak, vip_frostpeak or w2e_frostpeak)")]
    [InlineData("--play tumblegems --moment summary --screenshot SHOT", "--moment summary needs a machine whose spins trigger free spins (frostpeak, hrr_frostpeak, vip_frostpeak or w2e_frostpeak)")]
    [InlineData("--play frostpeak --moment tumble --screenshot SHOT", "--moment tumble needs a tumbling machine (hrr_tumblegems, linked_tumblegems or tumblegems)")]
    [InlineData("--play frostpeak --moment frenzy --screenshot SHOT", "--moment frenzy needs --free-spins frenzy")]
    [InlineData("--play frostpeak --free-spins gift --moment magicspins --screenshot SHOT", "--moment magicspins needs --free-spins magic")]
    [InlineData("--play frostpeak --moment trigger: --screenshot SHOT", "--moment needs one of shown, idle")]
    [InlineData("--play frostpeak --moment triggers --screenshot SHOT", "(trigger also as trigger:NAME)")]
    [InlineData("--screenshot-scene Lobbby --screenshot SHOT", "the game has no scene \"Lobbby\"")]
    [InlineData("--start-screen --screenshot-scene Lobby --screenshot SHOT", "the game has no scene \"Lobby\" here; it has Start")]
    public void What_cannot_be_had_is_refused_at_the_start_with_exit_code_2(string args, string said)
    {
        var env = new Dictionary<string, string> { ["VARNOG_DATA_DIR"] = dataFolder, ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" };
        var (code, output) = AppProcess.Run(args.Replace("SHOT", shot).Split(' '), env);

        Assert.True(code == 2, "exit " + code + ":\n" + output);
        Assert.Contains(said, output);
        Assert.DoesNotContain("Local game server at", output);
        Assert.False(File.Exists(shot));
    }

    // A server started with another data folder holds another kit game id: the game says so at once, rather than
    // waiting on its loading screen for a kit start every call of which is refused.
    [Fact]
    public async Task Another_server_that_does_not_take_the_games_kit_game_id_is_named_at_the_start_with_exit_code_2()
    {
        var serverFolder = dataFolder + "-server";
        Directory.CreateDirectory(serverFolder);
        try
        {
            await using var server = await Varnog.Server.Hosting.LocalServer.StartAsync(new Varnog.Server.Hosting.LocalServerOptions
            {
                DatabasePath = Varnog.Server.Hosting.LocalServerOptions.InMemoryDatabase,
                DeploymentSettings = Varnog.Server.Hosting.LocalDeploymentSettings.LoadOrCreate(Path.Combine(serverFolder, Varnog.Server.Hosting.LocalDeploymentSettings.FileName)),
                GatewayAppId = "another-game",
            });
            var env = new Dictionary<string, string> { ["VARNOG_DATA_DIR"] = dataFolder, ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" };
            var (code, output) = AppProcess.Run(["--headless", "--frames", "600", "--server", server.BaseUrl.ToString()], env);

            Assert.True(code == 2, "exit " + code + ":\n" + output);
            Assert.Contains("does not take this game's kit game id (kitGameId in " + Path.Combine(dataFolder, Varnog.Server.Hosting.LocalDeploymentSettings.FileName), output);
        }
        finally
        {
            Directory.Delete(serverFolder, true);
        }
    }
}
