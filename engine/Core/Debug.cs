using System.Diagnostics;

namespace Varnog.Engine;

public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>
/// The engine log. Every message goes to the console and to <see cref="LogMessageReceived"/>,
/// which the kit and the game subscribe to. Safe to call from any thread.
/// </summary>
public static class Debug
{
    public delegate void LogCallback(string condition, string stackTrace, LogType type);

    static readonly object Gate = new();
    static LogCallback? _received;

    /// <summary>Raised for each message, on the thread that logged it.</summary>
    public static event LogCallback LogMessageReceived
    {
        add { lock (Gate) _received += value; }
        remove { lock (Gate) _received -= value; }
    }

    /// <summary>When false, messages are not echoed on the console (callbacks still run).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Messages below this level are not echoed on the console.</summary>
    public static LogType ConsoleLevel { get; set; } = LogType.Log;

    public static void Log(object? message) => Write(LogType.Log, message, null);
    public static void Log(object? message, object? context) => Write(LogType.Log, message, context);
    public static void LogWarning(object? message) => Write(LogType.Warning, message, null);
    public static void LogWarning(object? message, object? context) => Write(LogType.Warning, message, context);
    public static void LogError(object? message) => Write(LogType.Error, message, null);
    public static void LogError(object? message, object? context) => Write(LogType.Error, message, context);
    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, string.Format(format, args), null);
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, string.Format(format, args), null);

    public static void LogException(Exception exception) => LogException(exception, null);

    public static void LogException(Exception exception, object? context)
    {
        var text = exception.GetType().FullName + ": " + exception.Message;
        Dispatch(LogType.Exception, text, exception.ToString(), context);
    }

    /// <summary>A line in world space that the cameras of the running engine draw for the given seconds (at least one frame).</summary>
    public static void DrawLine(System.Numerics.Vector3 start, System.Numerics.Vector3 end, Color color, float duration = 0f)
    {
        if (EngineCore.Current is { } core) Rendering.RenderPipeline.For(core).AddDebugLine(start, end, color, duration);
    }

    /// <summary>A line from <paramref name="start"/> along <paramref name="direction"/> (its length is the line's).</summary>
    public static void DrawRay(System.Numerics.Vector3 start, System.Numerics.Vector3 direction, Color color, float duration = 0f) =>
        DrawLine(start, start + direction, color, duration);

    /// <summary>Stops in the debugger when one is attached: our engine has no editor to pause.</summary>
    public static void Break()
    {
        if (Debugger.IsAttached) Debugger.Break();
    }

    public static void Assert(bool condition, string? message = null)
    {
        if (!condition)
            Write(LogType.Assert, message ?? "Assertion failed", null);
    }

    static void Write(LogType type, object? message, object? context)
    {
        var text = message?.ToString() ?? "Null";
        var stack = type is LogType.Error or LogType.Assert ? new StackTrace(2, false).ToString() : string.Empty;
        Dispatch(type, text, stack, context);
    }

    static void Dispatch(LogType type, string text, string stack, object? context)
    {
        if (ConsoleEnabled && Severity(type) >= Severity(ConsoleLevel))
        {
            var line = context is null ? text : text + " (" + context + ")";
            var writer = type is LogType.Log ? Console.Out : Console.Error;
            lock (Gate)
            {
                writer.WriteLine(Prefix(type) + line);
                if (type == LogType.Exception && stack.Length > 0)
                    writer.WriteLine(stack);
            }
        }

        LogCallback? handlers;
        lock (Gate) handlers = _received;
        if (handlers is null) return;
        foreach (LogCallback handler in handlers.GetInvocationList())
        {
            try
            {
                handler(text, stack, type);
            }
            catch (Exception ex)
            {
                // A failing subscriber must not take the log down, nor recurse into it.
                Console.Error.WriteLine("[engine] log callback failed: " + ex);
            }
        }
    }

    static int Severity(LogType type) => type switch
    {
        LogType.Log => 0,
        LogType.Warning => 1,
        _ => 2,
    };

    static string Prefix(LogType type) => type switch
    {
        LogType.Log => "",
        LogType.Warning => "Warning: ",
        LogType.Exception => "Exception: ",
        LogType.Assert => "Assert: ",
        _ => "Error: ",
    };
}
