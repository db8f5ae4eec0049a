using System.Globalization;
using EngineDebug = Varnog.Engine.Debug;

/// <summary>
/// A per-type logger for library code that asks for one (the JSON text reader): every type gets the same
/// adapter, which writes formatted lines to the engine's log. Debug lines are dropped.
/// </summary>
public class EngineLogger
{
    static EngineLogger? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<EngineLogger?> _instance_perGame = new();

    EngineLogger() { }

    public static EngineLogger instance => _instance ??= new EngineLogger();

    public static EngineLogger ForType(Type type) => instance;

    public static EngineLogger ForType<T>() => ForType(typeof(T));

    public bool IsDebugEnabled => false;

    public void Debug(string message, params object?[]? args) { }

    public void Debug(Exception? exception, string message, params object?[]? args) { }

    public void Info(string message, params object?[]? args) => EngineDebug.Log(Format(message, args));

    /// <summary>The exception is not printed.</summary>
    public void Info(Exception? exception, string message, params object?[]? args) => Info(message, args);

    public void Warning(string message, params object?[]? args) => EngineDebug.LogWarning(Format(message, args));

    public void Warning(Exception? exception, string message, params object?[]? args) => Warning(message, args);

    public void Error(string message, params object?[]? args) => EngineDebug.LogError(Format(message, args));

    public void Error(Exception? exception, string message, params object?[]? args) => Error(message, args);

    // Trace lines of a parser quote the text they read, braces included: a line without values is
    // written as it is rather than read as a format.
    static string Format(string message, object?[]? args) =>
        args is null || args.Length == 0 ? message : KORVOLogger.Format(message, args);
}
