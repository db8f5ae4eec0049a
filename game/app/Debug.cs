using System.Diagnostics;
using System.Reflection;
using Varnog.Engine;
using EngineDebug = Varnog.Engine.Debug;

/// <summary>
/// The debug log as game code calls it: plain messages go through the channel logger on EXTERNAL, warnings,
/// errors and exceptions to the engine's log (which the game's exception handler hears).
/// Debug lines and rays go to the engine, which draws them over its cameras' worlds; the pause stops in an attached debugger.
/// </summary>
public static class Debug
{
    static readonly bool EngineIsDebugBuild =
        typeof(EngineCore).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled ?? false;

    /// <summary>The engine's debug-build flag.</summary>
    public static bool isDebugBuild => EngineIsDebugBuild;

    /// <summary>A null message is logged as "Null", as the engine's log writes one, rather than failing the caller.</summary>
    public static void Log(object? message) => Log(message, null);

    public static void Log(object? message, EngineObject? context) =>
        KORVOLogger.Log(LogChannel.EXTERNAL, message?.ToString() ?? "Null", context, true);

    public static void WriteLine(object? message) => Log(message);

    public static void LogError(object message) => EngineDebug.LogError(message);

    public static void LogError(object message, EngineObject? context) => EngineDebug.LogError(message, context);

    public static void LogWarning(object message) => EngineDebug.LogWarning(message);

    public static void LogWarning(object message, EngineObject? context) => EngineDebug.LogWarning(message, context);

    public static void LogException(Exception exception) => EngineDebug.LogException(exception);

    public static void DrawLine(System.Numerics.Vector3 start, System.Numerics.Vector3 end, Color color, float duration = 0f) =>
        EngineDebug.DrawLine(start, end, color, duration);

    public static void DrawRay(System.Numerics.Vector3 start, System.Numerics.Vector3 direction, Color color, float duration = 0f) =>
        EngineDebug.DrawRay(start, direction, color, duration);

    public static void Break() => EngineDebug.Break();

    /// <summary>
    /// Throws a plain exception without message when the condition is false: a call made out of order is a
    /// programming error to stop at, not a state to go on from.
    /// </summary>
    public static void Assert(bool condition)
    {
        if (!condition) throw new Exception();
    }
}
