using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Log;

namespace Varnog.KitLog.Bench;

/// <summary>A scratch directory for journals, and log entries shaped like the appender's.</summary>
internal static class BenchJournal
{
    public static string NewDirectory()
    {
        var path = Path.Combine(Path.GetTempPath(), "kitlog-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public static LogEntry Entry(int i) => new("error", new Dictionary<string, object?>
    {
        ["logName"] = "korvo.SlotMachine",
        ["logLevel"] = "error",
        ["message"] = "Spin reply could not be applied for machine frostpeak, spin " + i,
        ["occurredAtTime"] = "2030-01-01 12:00:00+00:00",
        ["PackageName"] = "korvo",
    });

    /// <summary>Sends the kit logger nowhere, so the storages' trace lines cost only their level check.</summary>
    public static void QuietLogger()
    {
        Varnog.Engine.Debug.ConsoleEnabled = false;
        Config.ClearAppenders();
        Config.Current = new Config(Array.Empty<LogConfig>());
        Config.ClearAppenders();
    }

    public static void Delete(string path)
    {
        try
        {
            Directory.Delete(path, true);
        }
        catch (IOException)
        {
        }
    }

    public static ManualThreadDispatcher OwnerThread() => new(false);
}
