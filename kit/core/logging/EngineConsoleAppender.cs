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

    // Entries logged before the dispatcher exists (a game whose first log line comes from a worker thread makes it on
    // its main thread at its next frame); bounded, so a dispatcher that never comes holds no more than this.
    const int MaxPending = 1000;
    readonly System.Collections.Concurrent.ConcurrentQueue<(LogLevel Level, string Name, string Message, Exception? E, string? StackTrace, DateTime Time)> pending = new();
    bool creationPosted;

    public override void WriteMessage(LogLevel level, string name, string message, Exception? e, string? stackTrace, DateTime timeOccurred)
    {
        var s = script;
        if (!EngineObject.IsValid(s))
        {
            if (scriptObject is null && creationPosted && pending.Count < MaxPending) pending.Enqueue((level, name, message, e, stackTrace, timeOccurred));
            return;
        }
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
            if (!core.IsMainThread)
            {
                // Mends lost log lines: refusing a first use off the main thread left the appender silent for the
                // rest of the session, so the dispatcher is made on the main thread at its next frame and what is
                // logged meanwhile waits.
                creationPosted = true;
                core.Post(() => MakeOnMainThread(maxOutputLength, splittingStrategy));
                return;
            }
            MakeOnMainThread(maxOutputLength, splittingStrategy);
        }
        catch (Exception e)
        {
            Varnog.Engine.Debug.LogError("Could not create Engine object for logging.  Please make sure your first access to VLogger is on the main Engine thread, and that it is not called from a constructor or field initializer.");
            Varnog.Engine.Debug.LogException(e);
        }
    }

    void MakeOnMainThread(int maxOutputLength, LogSplittingStrategy splittingStrategy)
    {
        if (scriptObject is not null) return;
        var go = new GameObject("Engine VLogger Dispatcher");
        EngineObject.DontDestroyOnLoad(go);
        var component = go.AddComponent<VLoggerDispatcherScript>();
        VLoggerDispatcherScript.SetMaxOutputLength(maxOutputLength);
        VLoggerDispatcherScript.SetSplittingStrategy(splittingStrategy);
        component.IsEngineThread = true;
        script = component;
        scriptObject = go;
        while (pending.TryDequeue(out var entry)) component.AddLogMessage(entry.Level, entry.Name, entry.Message, entry.E, entry.StackTrace, entry.Time);
    }
}
