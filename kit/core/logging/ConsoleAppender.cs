/*
 * Builds the text of an entry in the static FormatLine, then sends it out in a single WriteLine
 * call, to the writer given at construction or else to the console.
 */
using System.Globalization;

namespace Vantrel.Core.VLogger;

/// <summary>Writes one line per entry to standard output; used when the engine's log is not available.</summary>
public class ConsoleAppender : AppenderBase
{
    static readonly Dictionary<LogLevel, string> levelIndicators = new()
    {
        [LogLevel.Trace] = "TRACE",
        [LogLevel.Debug] = "DEBUG",
        [LogLevel.Info] = "INFO",
        [LogLevel.Warn] = "WARN",
        [LogLevel.Error] = "ERROR",
    };

    readonly TextWriter? output;

    public ConsoleAppender()
    {
    }

    /// <summary>Writes to <paramref name="output"/> instead of standard output.</summary>
    internal ConsoleAppender(TextWriter output) => this.output = output;

    /// <summary>
    /// The stackTrace argument is not printed; only the trace held by the exception itself reaches
    /// the output.
    /// </summary>
    public override void WriteMessage(LogLevel level, string name, string message, Exception? e, string? stackTrace, DateTime timeOccurred)
    {
        var line = FormatLine(level, name, message, e, timeOccurred);
        // Console.Out is looked up at each write, so a later Console.SetOut takes effect.
        var writer = output ?? Console.Out;
        writer.WriteLine(line);
    }

    internal static string FormatLine(LogLevel level, string name, string message, Exception? e, DateTime timeOccurred)
    {
        // A level missing from the table prints as its own text, so (LogLevel)7 gives "7".
        var label = levelIndicators.TryGetValue(level, out var l) ? l : level.ToString().ToUpperInvariant();
        var text = string.Format(CultureInfo.InvariantCulture, "{0:yyyy-MM-dd HH:mm:sszzz} [{1}] {2}: {3}", timeOccurred, name, label, message);
        // An exception adds further lines to the entry. One that was never thrown has a null
        // StackTrace, which appends as nothing.
        if (e is not null)
            text += "\n  Exception: " + e.GetType().FullName + ": " + e.Message + "\n" + e.StackTrace;
        return text;
    }
}
