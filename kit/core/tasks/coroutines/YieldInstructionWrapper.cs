/*
 * Turns one engine wait object into a kit wait by yielding it from a small routine that the
 * constructor starts at once on the runner. When the engine resumes the routine, it sets the done
 * flag, raises the static end event and then calls the stored callback. FinishNow takes a shorter
 * way: it stops the routine, sets the flag and calls the callback itself.
 */
using System.Collections;
using Varnog.Engine;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.CustomCoroutines;

/// <summary>A kit wait on an engine wait object, run as an engine routine on a <see cref="YieldRunner"/>.</summary>
public class YieldInstructionWrapper : ICoroutineWait
{
    internal readonly YieldRunner runner;
    readonly IEnumerator routine;
    readonly Coroutine? handle;
    bool done;
    Action? callback;

    public YieldInstructionWrapper(object? instruction, YieldRunner runner)
    {
        this.runner = runner;
        routine = Run(instruction);
        // Raised before the engine gets the routine, so listeners hear of it ahead of its first
        // step; the end event passes the same object, which lets them pair the two.
        CoroutineStarted_perGame.Value?.Invoke(routine);
        handle = runner.StartCoroutine(routine);
    }

    public static event Action<IEnumerator>? CoroutineStarted { add => AtomicHandlers.Add(ref CoroutineStarted_perGame.Ref, value); remove => AtomicHandlers.Remove(ref CoroutineStarted_perGame.Ref, value); }
    private static readonly global::Varnog.Engine.GameStatic<Action<IEnumerator>?> CoroutineStarted_perGame = new();

    public static event Action<IEnumerator>? CoroutineEnded { add => AtomicHandlers.Add(ref CoroutineEnded_perGame.Ref, value); remove => AtomicHandlers.Remove(ref CoroutineEnded_perGame.Ref, value); }
    private static readonly global::Varnog.Engine.GameStatic<Action<IEnumerator>?> CoroutineEnded_perGame = new();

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
        CoroutineEnded_perGame.Value?.Invoke(routine);
        callback?.Invoke();
    }
}
