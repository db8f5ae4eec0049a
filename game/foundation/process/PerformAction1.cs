namespace korvo.process;

/// <summary>Calls an action with its stored argument when it starts, then finishes, as <see cref="PerformAction"/>.</summary>
public class PerformAction1<T> : Process
{
    public Action<T>? action;
    public T param;

    public PerformAction1(Action<T>? action, T param)
    {
        this.action = action;
        this.param = param;
    }

    public static PerformAction1<T> On(Action<T>? action, T param) => new(action, param);

    public override void Start()
    {
        base.Start();
        // Without an action there is nothing to finish: it stays running until its group is killed.
        if (action is null) return;
        action(param);
        Finish(ProcessResult.SUCCESS);
    }
}
