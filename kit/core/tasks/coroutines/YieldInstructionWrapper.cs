using System.Collections;
using Varnog.Engine;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.CustomCoroutines;

/// <summary>A kit wait on an engine wait object, run as an engine routine on a <see cref="YieldRunner"/>.</summary>
public class YieldInstructionWrapper : ICoroutineWait
{
    readonly YieldRunner runner;
    readonly IEnumerator routine;
    readonly Coroutine? handle;
    bool done;
    Action? callback;

    public YieldInstructionWrapper(object? instruction, YieldRunner runner)
    {
        this.runner = runner;
        routine = Run(instruction);
        CoroutineStarted?.Invoke(routine);
        handle = runner.StartCoroutine(routine);
    }

    public static event Action<IEnumerator>? CoroutineStarted;

    public static event Action<IEnumerator>? CoroutineEnded;

    public bool IsDone() => done;

    public void NotifyWhenDone(Action callback, ThreadDispatcherBase? dispatcher) => this.callback = callback;

    public void Cancel()
    {
        if (EngineObject.IsValid(runner) && handle is not null) runner.StopCoroutine(handle);
    }

    public void FinishNow()
    {
        Cancel();
        done = true;
        callback?.Invoke();
    }

    IEnumerator Run(object? instruction)
    {
        Log<YieldInstructionWrapper>.Trace("Waiting for Engine instruction: {0}", instruction);
        yield return instruction;
        done = true;
        CoroutineEnded?.Invoke(routine);
        callback?.Invoke();
    }
}
