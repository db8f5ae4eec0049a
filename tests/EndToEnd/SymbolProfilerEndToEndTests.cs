/*
 * Runs the symbol profiler's screen in a headless engine against an in-process server and checks
 * what it logs. Setup starts the server, then the host, then points the static remote log hook at
 * a list, so messages logged while the screen runs are captured. The test steps frames until the
 * profiler has a report, then compares the captured messages with the machine list read straight
 * from the server's content folder.
 */
using korvo;
using Varnog.App;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Server.Hosting;

namespace Varnog.EndToEnd.Tests;

using Assert = Xunit.Assert;

/// <summary>
/// The symbol animation profiler's screen (--show symbol-profiler) against the local deployment: it reads the
/// development copy of the global data, each machine's files and pack from the content network, and ends with its table.
/// </summary>
public sealed class SymbolProfilerEndToEndTests : IAsyncLifetime
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "varnog-profiler-" + Guid.NewGuid().ToString("N"));
    readonly List<(LogChannel Channel, string Message)> _shipped = new();
    LocalServer? _server;
    HeadlessHost? _host;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dir);
        _server = await LocalServer.StartAsync(new LocalServerOptions { DatabasePath = LocalServerOptions.InMemoryDatabase });
        _host = new HeadlessHost(new EngineOptions { PersistentDataPath = _dir, Preferences = PreferenceStore.InMemory() }, render: false);
        CoreLogger.RemoteLog = (channel, _, message, _, _) =>
        {
            // The test copies the list under the same lock, so no message is added during the
            // copy.
            lock (_shipped) _shipped.Add((channel, message));
        };
    }

    public async Task DisposeAsync()
    {
        _host?.Dispose();
        if (_server is not null) await _server.DisposeAsync();
        // Deleted after the host and server are disposed; an IOException, such as from a file
        // still open, leaves the folder behind without failing the test.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Every_playable_machine_is_loaded_from_the_deployment_and_the_table_is_logged()
    {
        Showcase.Register(_host!.Engine, Showcase.SYMBOL_PROFILER, visible: false, contentHost: _server!.Hosts.Cdn);
        _host.Engine.Scenes.LoadScene(Showcase.SceneName);
        _host.Step();
        var profiler = GameObject.FindObjectOfType<SymbolProfilerScript>() ?? throw new Xunit.Sdk.XunitException("the screen holds no profiler");
        // Each pass sleeps at least 1 ms of real time, giving asynchronous loading room to
        // progress. Running out of frames doesn't throw here; the assertions below then decide.
        for (var frame = 0; frame < 200_000 && profiler.report.Length == 0; frame++)
        {
            _host.Step();
            Thread.Sleep(1);
        }
        _host.Step();

        using var data = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_server.Content.Root, "global", "gamedata.json")));
        // A machine without comingSoon, or with it false, is expected; only true drops it.
        var machines = data.RootElement.GetProperty("machineContent").GetProperty("machineList").EnumerateArray()
            .Where(m => !m.TryGetProperty("comingSoon", out var soon) || !soon.GetBoolean()).Select(m => m.GetProperty("id").GetString()!).ToList();
        List<(LogChannel Channel, string Message)> shipped;
        lock (_shipped) shipped = _shipped.ToList();
        Assert.DoesNotContain(shipped, l => l.Message.StartsWith("Could not", StringComparison.Ordinal));
        // Assert.All passes on an empty list, so this keeps the next check meaningful.
        Assert.NotEmpty(machines);
        Assert.All(machines, id => Assert.Contains((LogChannel.OPTIMIZATION, "Loading machine: \"" + id + "\""), shipped));
        Assert.Equal(profiler.totalMachines, profiler.completedMachines);
        Assert.StartsWith("Profiling Complete. Elapsed Time: ", profiler.progressText!.text);
        Assert.Contains(shipped, l => l.Channel == LogChannel.OPTIMIZATION && l.Message.StartsWith("MACHINE ID\tPAY NAME\tSINGLE FPS\tGROUP FPS\n", StringComparison.Ordinal));
    }
}
