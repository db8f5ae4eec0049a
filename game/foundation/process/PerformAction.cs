namespace korvo.process;

/// <summary>
/// Calls an action when it starts and finishes right after it returns. Without an action it never finishes: it stays
/// running in its group until the group is killed.
/// </summary>
public class PerformAction : Process
{
    public Action? action;

    public PerformAction(Action? action) => this.action = action;

    public static PerformAction On(Action? action) => new(action);

    public override void Start()
    {
        base.Start();
        // Without an action there is nothing to finish: it stays running until its group is killed.
        if (action is null) return;
        action();
        Finish(ProcessResult.SUCCESS);
    }
}
