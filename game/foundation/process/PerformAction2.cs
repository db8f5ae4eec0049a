using korvo.process;

namespace korvo;

/// <summary>Calls an action with its 2 stored arguments, in order, when it starts, then finishes, as <see cref="PerformAction"/>.</summary>
public class PerformAction2<T1, T2> : Process
{
    public Action<T1, T2>? action;
    public T1 param1;
    public T2 param2;

    public PerformAction2(Action<T1, T2>? action, T1 param1, T2 param2)
    {
        this.action = action;
        this.param1 = param1;
        this.param2 = param2;
    }

    public static PerformAction2<T1, T2> On(Action<T1, T2>? action, T1 param1, T2 param2) => new(action, param1, param2);

    public override void Start()
    {
        base.Start();
        // Without an action there is nothing to finish: it stays running until its group is killed.
        if (action is null) return;
        action(param1, param2);
        Finish(ProcessResult.SUCCESS);
    }
}
