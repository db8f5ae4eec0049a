/*
 * Checks how settings.json-style deployment state on disk steers a run, partly by starting the
 * real executable through AppProcess and partly by calling GameDeployment in this process. The
 * tests share no state: each that touches the disk takes its own folder from NewDataFolder and
 * deletes it in a finally block. Within a test the settings file carries state from one step to
 * the next, so the order of runs and reloads matters. Settings are often loaded again from the
 * path instead of reused, which proves that a value reached the file and not just the object in
 * memory.
 */
using System.Text.Json.Nodes;
using Varnog.App;
using Varnog.Server.Hosting;

namespace Varnog.EndToEnd.Tests;

/// <summary>The executable's deployment wiring: the shared settings file and the server it chooses.</summary>
public class AppWiringTests
{
    /// <summary>
    /// Builds a path without creating anything; the GUID keeps tests that run side by side out of
    /// each other's settings. Whatever runs against the folder has to create it.
    /// </summary>
    static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "varnog-e2e-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_first_start_writes_the_settings_file_and_a_settings_server_replaces_the_in_process_one()
    {
        var data = NewDataFolder();
        try
        {
            // All three runs get the same folder, so each one starts from the settings file the
            // previous one left.
            var env = new Dictionary<string, string> { ["VARNOG_DATA_DIR"] = data };
            var (code, output) = AppProcess.Run(new[] { "--headless", "--frames", "5" }, env);
            Assert.True(code == 0, output);
            Assert.Contains("Local game server at http://127.0.0.1:", output);
            var file = Path.Combine(data, LocalDeploymentSettings.FileName);
            // The cast gives null when the key is absent, so a missing id and an empty one both
            // fail the next assertion.
            var kitGameId = (string?)JsonNode.Parse(File.ReadAllText(file))![LocalDeploymentSettings.KitGameIdKey];
            Assert.False(string.IsNullOrEmpty(kitGameId));

            // The loaded object is dropped at once, so Set itself has to write the file for the
            // next process to see the URL. The test starts nothing at this address, and the run is
            // still expected to exit with 0.
            LocalDeploymentSettings.LoadOrCreate(file).Set(LocalDeploymentSettings.ServerUrlKey, "http://127.0.0.1:9");
            (code, output) = AppProcess.Run(new[] { "--headless", "--frames", "5" }, env);
            Assert.True(code == 0, output);
            Assert.DoesNotContain("Local game server at", output);

            // An absolute URL with the wrong scheme: the run must refuse it with exit code 2 and
            // name both the key and the file, rather than fall back to the in-process server.
            LocalDeploymentSettings.LoadOrCreate(file).Set(LocalDeploymentSettings.ServerUrlKey, "ftp://elsewhere");
            (code, output) = AppProcess.Run(new[] { "--headless", "--frames", "5" }, env);
            Assert.Equal(2, code);
            Assert.Contains("serverUrl in " + file + " needs an http or https URL", output);
        }
        finally
        {
            // The folder is missing if a run failed before creating it; deleting it unchecked
            // would then throw and hide the real failure.
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Only_a_developer_run_turns_the_developer_console_on_and_prints_its_address()
    {
        var data = NewDataFolder();
        try
        {
            var env = new Dictionary<string, string> { ["VARNOG_DATA_DIR"] = data };
            var (code, output) = AppProcess.Run(new[] { "--developer", "--headless", "--frames", "300" }, env);
            Assert.True(code == 0, output);
            // The port may be any number, but the token must show at least 32 lowercase hex
            // digits.
            Assert.Matches(@"Developer console at http://127\.0\.0\.1:\d+/\?token=[0-9a-f]{32}", output);

            (code, output) = AppProcess.Run(new[] { "--headless", "--frames", "300" }, env);
            // Reusing the folder of the developer run shows that the switch holds for one run only
            // and is not remembered in the data folder.
            Assert.True(code == 0, output);
            Assert.DoesNotContain("Developer console at", output);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_game_opens_the_settings_with_its_built_in_kit_game_id_and_an_install_s_own_id_is_kept()
    {
        var data = NewDataFolder();
        try
        {
            // Neither the data folder nor its "fresh" subfolder exists yet, so this takes the path
            // where the file has to be made.
            var fresh = GameDeployment.OpenSettings(Path.Combine(data, "fresh", LocalDeploymentSettings.FileName));
            Assert.Equal(Configs.PROD_APP, fresh.KitGameId);

            // A server (or an earlier game) that made the file first drew its own id: the install keeps it, as its
            // players are kept under it, and both sides go on agreeing on it.
            var path = Path.Combine(data, "drawn", LocalDeploymentSettings.FileName);
            // Creating the file through LoadOrCreate instead of OpenSettings yields an id other
            // than the built-in one, which sets up the case of a file that was there first.
            var drawn = LocalDeploymentSettings.LoadOrCreate(path).KitGameId;
            Assert.NotEqual(Configs.PROD_APP, drawn);
            var settings = GameDeployment.OpenSettings(path);
            Assert.Equal(drawn, settings.KitGameId);
            // Reading the file again catches an OpenSettings that returns the drawn id but
            // overwrites the stored one.
            Assert.Equal(drawn, LocalDeploymentSettings.LoadOrCreate(path).KitGameId);
            Assert.Equal(drawn, GameDeployment.ServerOptions(settings, LocalServerOptions.InMemoryDatabase).GatewayAppId);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Fact]
    public void A_run_asks_for_its_game_server_deployment_in_the_stored_preference_and_a_plain_run_clears_it()
    {
        var preferences = Varnog.Engine.PreferenceStore.InMemory();
        GameDeployment.AskForGameServerDeployment(LocalPrefsUtility.DeploymentOptions.STAGING, preferences);
        Assert.Equal("STAGING", preferences.GetString(LocalPrefsUtility.DEPLOYMENT_API_KEY));
        // Null has to remove the key, not store an empty value, since HasKey would still be true
        // for the latter.
        GameDeployment.AskForGameServerDeployment(null, preferences);
        Assert.False(preferences.HasKey(LocalPrefsUtility.DEPLOYMENT_API_KEY));
    }

    [Fact]
    public void The_in_process_server_accepts_the_kit_game_id_the_game_is_given()
    {
        var data = NewDataFolder();
        try
        {
            var settings = LocalDeploymentSettings.LoadOrCreate(Path.Combine(data, LocalDeploymentSettings.FileName));
            // No server is started here: the hosts are only derived from this base address, so
            // nothing needs to listen on the port.
            var hosts = ServerHosts.For(new Uri("http://127.0.0.1:4321/"));

            var server = GameDeployment.ServerOptions(settings, LocalServerOptions.InMemoryDatabase);
            var game = GameDeployment.ToConfigs(hosts, settings.KitGameId);

            Assert.Equal(settings.KitGameId, server.GatewayAppId);
            Assert.Equal(server.GatewayAppId, game.TolvaAppId);
            // The arrays are compared position by position, so a host added to one must go at the
            // same place in the other.
            Assert.Equal(new[] { hosts.Api, hosts.Cdn, hosts.BaseCdn, hosts.Vrt, hosts.KitGateway, hosts.ExternalGateway, hosts.ConnectivityCheck },
                new[] { game.Api, game.Cdn, game.BaseCdn, game.Vrt, game.KitGateway, game.ExternalGateway, game.ConnectivityCheck });
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
    // A start keeps the in-process server's port; the next one takes it again (so the packs' addresses, and the
    // cache entries keyed by them, stay the same), or another free one when a program holds it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_later_start_takes_the_port_the_last_one_had_unless_another_program_holds_it(bool heldByAnother)
    {
        var data = NewDataFolder();
        try
        {
            var file = Path.Combine(data, LocalDeploymentSettings.FileName);
            var settings = LocalDeploymentSettings.LoadOrCreate(file);
            int first;
            // The block disposes the first server before the test goes on, which frees its port;
            // KeepPort has by then stored the number in the settings.
            await using (var server = GameDeployment.KeepPort(settings, await LocalServer.StartAsync(GameDeployment.ServerOptions(settings, LocalServerOptions.InMemoryDatabase))))
                first = server.BaseUrl.Port;
            Assert.Equal(first, LocalDeploymentSettings.LoadOrCreate(file).LocalServerPort);

            // Constructing the listener does not bind the port, only Start does, so in the false
            // case the port stays free.
            using var holder = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, first);
            if (heldByAnother) holder.Start();
            // Loaded afresh, as a new process would, so the remembered port can only come from the
            // file.
            var again = LocalDeploymentSettings.LoadOrCreate(file);
            await using (var server = GameDeployment.KeepPort(again, await LocalServer.StartAsync(GameDeployment.ServerOptions(again, LocalServerOptions.InMemoryDatabase))))
            {
                if (heldByAnother) Assert.NotEqual(first, server.BaseUrl.Port);
                else Assert.Equal(first, server.BaseUrl.Port);
                // It answers where it says it is (a port it did not bind would refuse the connection).
                using var client = new HttpClient { BaseAddress = server.BaseUrl };
                // Any status code will do, as GetAsync throws only when no response arrives.
                using var reply = await client.GetAsync("/");
                // When the old port was held, the replacement must have overwritten it in the
                // file, so the following start asks for the new one.
                Assert.Equal(server.BaseUrl.Port, LocalDeploymentSettings.LoadOrCreate(file).LocalServerPort);
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
