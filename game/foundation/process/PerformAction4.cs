namespace korvo.process;

/// <summary>Calls an action with its 4 stored arguments, in order, when it starts, then finishes, as <see cref="PerformAction"/>.</summary>
public class PerformAction4<T1, T2, T3, T4> : Process
{
    public Action<T1, T2, T3, T4>? action;
    public T1 param1;
    public T2 param2;
    public T3 param3;
    public T4 param4;

    public PerformAction4(Action<T1, T2, T3, T4>? action, T1 param1, T2 param2, T3 param3, T4 param4)
    {
        this.action = action;
        this.param1 = param1;
        this.param2 = param2;
        this.param3 = param3;
        this.param4 = param4;
    }

    public static PerformAction4<T1, T2, T3, T4> On(Action<T1, T2, T3, T4>? action, T1 param1, T2 param2, T3 param3, T4 param4) => new(action, param1, param2, param3, param4);

    public override void Start()
    {
        base.Start();
        // Without an action there is nothing to finish: it stays running until its group is killed.
        if (action is null) return;
        action(param1, param2, param3, param4);
        Finish(ProcessResult.SUCCESS);
    }
}
