using Vantrel.Core.VLogger;

namespace Vantrel.Kit.Tests.Support;

/// <summary>
/// Routes every logger to one capturing appender for the life of a test, then leaves a configuration that
/// writes nothing, so tests neither see each other's lines nor flood the console. The configuration is the test's
/// own game's (see TestFlowFramework), so tests running side by side capture only their own lines.
/// </summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture(LogLevel level = LogLevel.Trace, string pattern = ".*")
    {
        Varnog.Engine.Debug.ConsoleEnabled = false;
        Config.ClearAppenders();
        Config.RegisterAppender("capture", Appender);
        Config.Current = new Config(new[] { new LogConfig(true, level, pattern, new[] { "capture" }, null, false) });
    }

    public CaptureAppender Appender { get; } = new();

    public IReadOnlyList<CapturedEntry> Entries => Appender.Entries;

    public IEnumerable<string> Messages => Appender.Messages;

    public IEnumerable<CapturedEntry> At(LogLevel level) => Entries.Where(e => e.Level == level);

    public static void Quiet()
    {
        Config.ClearAppenders();
        Config.PlayerId = null;
        Config.Current = new Config(Array.Empty<LogConfig>());
        // Setting a configuration with no appender registers the default one; tests start from none.
        Config.ClearAppenders();
    }

    public void Dispose() => Quiet();
}
