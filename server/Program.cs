using System.Runtime.InteropServices;
using Varnog.Server.Hosting;

// The local deployment as a process of its own:
//   dotnet run --project server -- [--port N] [--content PATH] [--db PATH|:memory:] [--dev] [--faults] [--seed N] [--log]
// It stops on Ctrl+C, SIGINT or SIGTERM, finishing the requests under way. A bad argument or a start that cannot
// succeed (port in use, no content, a database it cannot open) ends it with one line and exit code 2.
var options = ServerCommandLine.Parse(args, out bool help, out string? error);
if (help)
{
    Console.WriteLine(ServerCommandLine.Usage);
    return 0;
}
if (options is null)
{
    Console.Error.WriteLine("varnog-server: " + error);
    return 2;
}

// The gateway accepts only the kit game id of the settings file shared with the game (made at first start).
try
{
    var deployment = LocalDeploymentSettings.LoadOrCreate();
    options.GatewayAppId ??= deployment.KitGameId;
    options.DeploymentSettings ??= deployment;
}
catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("varnog-server: " + e.Message);
    return 2;
}

LocalServer server;
try
{
    server = await LocalServer.StartAsync(options);
}
catch (Exception e) when (ServerCommandLine.DescribeStartFailure(e, options) is { } reason)
{
    Console.Error.WriteLine("varnog-server: " + reason);
    return 2;
}

var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
void Stop(PosixSignalContext context)
{
    // Handled here: the runtime's own handling would end the process before the server has stopped.
    context.Cancel = true;
    stop.TrySetResult();
}
using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop))
using (PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop))
{
    Console.WriteLine($"Serving {server.Content.Root} at {server.BaseUrl} (data {server.Content.DataHash}{(options.DeveloperMode ? ", developer mode" : "")}{(options.EnableFaultInjection ? ", fault injection" : "")}). Ctrl+C stops.");
    await stop.Task;
    Console.WriteLine("Stopping.");
    await server.DisposeAsync();
}
return 0;
