using Varnog.App;
using Varnog.Engine;
using Varnog.Engine.Hosting;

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

try
{
    using IHost host = options.Headless ? new HeadlessHost(new EngineOptions(), render: false) : new WindowHost(new EngineOptions());
    if (host is WindowHost window) window.ScreenshotPath = options.ScreenshotPath;
    StartScreen.RegisterScenes(host.Engine);
    host.Engine.Scenes.LoadScene(StartScreen.SceneName);
    host.Run(options.Frames);
    if (options.ScreenshotPath is not null) Console.WriteLine("Screenshot saved to " + Path.GetFullPath(options.ScreenshotPath));
    return 0;
}
catch (Exception ex)
{
    Console.Error.WriteLine("Varnog failed: " + ex);
    return 1;
}
