namespace korvo.process;

/// <summary>
/// Calls an action when it starts and finishes right after it returns. Without an action there is nothing to
/// wait for: it finishes at once as failed (its successor still starts) instead of holding its group for ever.
/// </summary>
public class PerformAction : Process
{
    public Action? action;

    public PerformAction(Action? action) => this.action = action;

    public static PerformAction On(Action? action) => new(action);

    public override void Start()
    {
        base.Start();
        if (action is null)
        {
            ReportMissingAction(this);
            Finish(ProcessResult.FAILED);
            return;
        }
        action();
        Finish(ProcessResult.SUCCESS);
    }

    internal static void ReportMissingAction(Process process) =>
        KORVOLogger.Warning(LogChannel.LOGIC, process.GetType().Name + " started without an action; finishing it");
}
