using System.Globalization;
using Varnog.Engine;

/// <summary>
/// The game's logging entry: every line names a channel and goes unchanged to <see cref="CoreLogger"/>,
/// which decides what is printed, shipped and shown. The format forms format first and always ship.
/// </summary>
public class KORVOLogger
{
    public static void Log(LogChannel channel, string message, EngineObject? context = null, bool shouldSendToSplunk = true) =>
        CoreLogger.Log(channel, message, context, shouldSendToSplunk);

    public static void LogFormat(LogChannel channel, string message, params object?[]? paramList) =>
        CoreLogger.Log(channel, Format(message, paramList), null, true);

    public static void Warning(LogChannel channel, string message, EngineObject? context = null, bool shouldSendToSplunk = true) =>
        CoreLogger.Warning(channel, message, context, shouldSendToSplunk);

    public static void WarningFormat(LogChannel channel, string message, params object?[]? paramList) =>
        CoreLogger.Warning(channel, Format(message, paramList), null, true);

    /// <summary>Counts as game-breaking unless the caller passes false.</summary>
    public static void Error(LogChannel channel, string message, EngineObject? context = null, bool breaking = true,
        string prodMessage = korvo.Error.StandardProdMessage, bool shouldSendToSplunk = true) =>
        CoreLogger.Error(channel, message, context, breaking, prodMessage, shouldSendToSplunk);

    /// <summary>Note the order: the breaking flag comes before the format text.</summary>
    public static void ErrorFormat(LogChannel channel, bool breaking, string message, params object?[]? paramList) =>
        CoreLogger.Error(channel, Format(message, paramList), null, breaking, korvo.Error.StandardProdMessage, true);

    /// <summary>
    /// Composite formatting. A broken format text (a placeholder beyond the values, a stray brace) must not
    /// turn a log call into a crash, so it is logged as written with the values appended.
    /// </summary>
    internal static string Format(string message, object?[]? paramList)
    {
        paramList ??= Array.Empty<object?>();
        try
        {
            return string.Format(CultureInfo.InvariantCulture, message, paramList);
        }
        catch (FormatException)
        {
            return paramList.Length == 0
                ? message
                : message + " [" + string.Join(", ", paramList.Select(static p => Convert.ToString(p, CultureInfo.InvariantCulture))) + "]";
        }
    }
}
