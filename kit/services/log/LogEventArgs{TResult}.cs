namespace Vantrel.Tolva.Services.Log;

/// <summary>A call of the log service that is starting: its task and the call's name.</summary>
public class LogEventArgs<TResult> : EventArgs
{
    public LogEventArgs(Task<TResult> logTask, string methodName)
    {
        LogTask = logTask;
        MethodName = methodName;
    }

    public Task<TResult> LogTask { get; }

    public string MethodName { get; }
}
