using Varnog.Engine;

namespace Vantrel.Core.VLogger;

/// <summary>
/// Writes through the engine's log. Engine log calls belong on the main thread, so entries from other threads
/// wait in the dispatcher component of a hidden persistent object and are written in its next frame.
/// </summary>
public class EngineConsoleAppender : AppenderBase
{
    public const int defaultMaxOutputLength = 900;
    public const LogSplittingStrategy defaultSplittingStrategy = LogSplittingStrategy.Newline;

    GameObject? scriptObject;
    VLoggerDispatcherScript? script;

    public EngineConsoleAppender()
        : this(defaultMaxOutputLength, defaultSplittingStrategy)
    {
    }

    public EngineConsoleAppender(int maxOutputLength, LogSplittingStrategy splittingStrategy)
    {
        ValidateScriptObject(maxOutputLength, splittingStrategy);
    }

    /// <summary>The dispatcher component, or null when it could not be made or the engine destroyed it.</summary>
    public VLoggerDispatcherScript? Script => EngineObject.IsValid(script) ? script : null;

    public override void WriteMessage(LogLevel level, string name, string message, Exception? e, string? stackTrace, DateTime timeOccurred)
    {
        var s = script;
        if (!EngineObject.IsValid(s)) return;
        s!.AddLogMessage(level, name, message, e, stackTrace, timeOccurred);
    }

    public override void ProcessLoggedMessages()
    {
        var s = script;
        if (EngineObject.IsValid(s) && s!.IsEngineThread) s.WriteAllMessages();
    }

    void ValidateScriptObject(int maxOutputLength, LogSplittingStrategy splittingStrategy)
    {
        if (scriptObject is not null) return;
        try
        {
            var core = EngineCore.Current ?? throw new InvalidOperationException("No engine is running.");
            // Engine objects belong to the main thread: made anywhere else, the appender reports it and stays
            // without a dispatcher, dropping what it is given.
            if (!core.IsMainThread) throw new InvalidOperationException("Engine objects can only be created on the main thread.");
            var go = new GameObject("Engine VLogger Dispatcher");
            EngineObject.DontDestroyOnLoad(go);
            go.hideFlags = HideFlags.HideAndDontSave;
            var component = go.AddComponent<VLoggerDispatcherScript>();
            VLoggerDispatcherScript.SetMaxOutputLength(maxOutputLength);
            VLoggerDispatcherScript.SetSplittingStrategy(splittingStrategy);
            component.IsEngineThread = true;
            scriptObject = go;
            script = component;
        }
        catch (Exception e)
        {
            Varnog.Engine.Debug.LogError("Could not create Engine object for logging.  Please make sure your first access to VLogger is on the main Engine thread, and that it is not called from a constructor or field initializer.");
            Varnog.Engine.Debug.LogException(e);
        }
    }
}
