using Varnog.Engine;

namespace korvo;

/// <summary>
/// Hands log lines to the remote log service. The service client is wired in by the app services; until then
/// lines are dropped. A failure of the service never reaches the caller.
/// </summary>
public static class QRXSplunk
{
    /// <summary>Where lines go: channel, level, message, stack trace, breaking, source name. Unset, they are dropped.</summary>
    internal static Action<LogChannel, LogType, string, string, bool, string>? shipper;

    public static void Log(LogChannel channel, LogType level, string message, string stackTrace = "", bool breaking = false,
        string sourceName = "CoreLogger")
    {
        if (Application.isEditor) return;
        var ship = shipper;
        if (ship is null) return;
        try
        {
            ship(channel, level, message, stackTrace, breaking, sourceName);
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine("Remote log failed: " + ex.Message);
        }
    }
}
