namespace korvo.process;

/// <summary>
/// Starts a set of processes side by side and finishes at once, without waiting for them. They run in the
/// "DEFAULT" group from the next frame on, whatever group this process was in.
/// </summary>
public class AllProcess : Process
{
    public AllProcess(params IProcess[] processes) => this.processes = processes;

    public static AllProcess For(params IProcess[] processes) => new(processes);

    public IProcess[] processes { get; }

    public override void Start()
    {
        base.Start();
        ProcessCenter.instance.All(processes);
        Finish(ProcessResult.SUCCESS);
    }
}
