using Varnog.Engine;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.EngineUtil;

/// <summary>
/// Turns the engine's log callback into entries of a kit logger. Lines the kit itself wrote to the engine's
/// log are recognised by their stack and not forwarded, so there is no feedback loop.
/// </summary>
public class LogCallbackForwarder : IDisposable
{
    public const string Format = "{0}\n{1}";

    readonly LoggerBase logger;
    readonly bool preventRecursion;

    public LogCallbackForwarder(LoggerBase logger, bool preventRecursion)
    {
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
        this.preventRecursion = preventRecursion;
    }

    public LogCallbackForwarder(string logName, bool preventRecursion)
        : this(LoggerFactory.Instance.ForName(logName), preventRecursion)
    {
    }

    public LogCallbackForwarder()
        : this(typeof(LogCallbackForwarder).FullName!, true)
    {
    }

    /// <summary>The function to hand to the engine's log callback.</summary>
    public void Handler(string condition, string stackTrace, LogType type)
    {
        stackTrace ??= string.Empty;
        // The engine gives plain and warning entries no stack, so the stack tests alone would send our own lines back into the logger: the writing flag stops that loop.
        if (preventRecursion
            && (VLoggerDispatcherScript.IsWritingToEngine
                || stackTrace.Contains("ConsoleAppender", StringComparison.Ordinal)
                || stackTrace.Contains("VLogger", StringComparison.Ordinal)
                || stackTrace.Contains("LogCallbackForwarder", StringComparison.Ordinal)))
            return;

        LogLevel level;
        switch (type)
        {
            case LogType.Error:
            case LogType.Assert:
            case LogType.Exception:
                level = LogLevel.Error;
                break;
            case LogType.Warning:
                level = LogLevel.Warn;
                break;
            case LogType.Log:
                level = LogLevel.Info;
                break;
            default:
                return;
        }
        logger.Log(level, Format, new object?[] { condition, stackTrace });
    }

    public void Dispose()
    {
        logger.Dispose();
        GC.SuppressFinalize(this);
    }
}
