using Varnog.App;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Server.Hosting;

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

LocalServer? server = null;
try
{
    // By default the game plays against the local deployment, started in-process on loopback.
    if (options.ServerUrl is null)
    {
        server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DatabasePath = Path.Combine(Application.DefaultDataPath(), "server", "players.db"),
        });
        Console.WriteLine("Local game server at " + server.BaseUrl);
    }
    using IHost host = options.Headless ? new HeadlessHost(new EngineOptions(), render: false) : new WindowHost(new EngineOptions());
    if (host is WindowHost window) window.ScreenshotPath = options.ScreenshotPath;
    if (options.Show is not null)
    {
        Showcase.Register(host.Engine, options.Show);
        host.Engine.Scenes.LoadScene(Showcase.SceneName);
    }
    else
    {
        StartScreen.RegisterScenes(host.Engine);
        host.Engine.Scenes.LoadScene(StartScreen.SceneName);
    }
    host.Run(options.Frames);
    if (options.ScreenshotPath is not null) Console.WriteLine("Screenshot saved to " + Path.GetFullPath(options.ScreenshotPath));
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
