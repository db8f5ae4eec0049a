namespace korvo.process;

/// <summary>
/// Base of all processes. Subclasses override <see cref="Init"/>, <see cref="Start"/>, <see cref="Update"/>
/// and <see cref="Cancel"/>, calling the base to keep the state right, and end with <see cref="Finish"/> or
/// <see cref="Abort"/>.
/// </summary>
public class Process : IProcess
{
    public delegate void ProcessFinishHandler(ProcessResult result, Process process);

    List<ProcessFinishHandler>? finishHandler;

    public ProcessResult result { get; protected set; } = ProcessResult.SUCCESS;

    public ProcessState state { get; protected set; } = ProcessState.UNINITIALIZED;

    public IProcess? next { get; protected set; }

    public virtual void Init() => state = ProcessState.INITIALIZED;

    public virtual void Start() => state = ProcessState.RUNNING;

    public virtual void Update(float dt) { }

    /// <summary>Stops the process without calling its finish handlers.</summary>
    public virtual void Cancel() => state = ProcessState.CANCELLED;

    public IProcess Then(IProcess nextProcess)
    {
        next = nextProcess;
        return nextProcess;
    }

    public Process OnFinish(ProcessFinishHandler handler)
    {
        (finishHandler ??= new List<ProcessFinishHandler>()).Add(handler);
        return this;
    }

    /// <summary>Ends the process and runs each finish handler once, in the order added.</summary>
    protected void Finish(ProcessResult res)
    {
        result = res;
        state = ProcessState.FINISHED;
        var handlers = finishHandler;
        if (handlers is null) return;
        finishHandler = null;
        foreach (var handler in handlers) handler(res, this);
    }

    /// <summary>Ends the process as aborted, without its successor.</summary>
    protected void Abort()
    {
        next = null;
        Finish(ProcessResult.ABORTED);
    }
}
