namespace korvo.process;

/// <summary>Calls an action with its 3 stored arguments, in order, when it starts, then finishes, as <see cref="PerformAction"/>.</summary>
public class PerformAction3<T1, T2, T3> : Process
{
    public Action<T1, T2, T3>? action;
    public T1 param1;
    public T2 param2;
    public T3 param3;

    public PerformAction3(Action<T1, T2, T3>? action, T1 param1, T2 param2, T3 param3)
    {
        this.action = action;
        this.param1 = param1;
        this.param2 = param2;
        this.param3 = param3;
    }

    public static PerformAction3<T1, T2, T3> On(Action<T1, T2, T3>? action, T1 param1, T2 param2, T3 param3) => new(action, param1, param2, param3);

    public override void Start()
    {
        base.Start();
        // Without an action there is nothing to finish: it stays running until its group is killed.
        if (action is null) return;
        action(param1, param2, param3);
        Finish(ProcessResult.SUCCESS);
    }
}
