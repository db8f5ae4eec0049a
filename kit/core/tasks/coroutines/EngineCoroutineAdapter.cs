using Varnog.Engine;

namespace Vantrel.Core.CustomCoroutines;

/// <summary>Lets kit routines wait on the engine's own wait objects (and on none: one frame).</summary>
public class EngineCoroutineAdapter : ICoroutineAdapter, IDisposable
{
    YieldRunner? yieldRunner;
    bool disposed;

    public ICoroutineWait? Convert(object? value)
    {
        // A web request yielded as it is waits for its reply, like the operation its Send returns.
        if (value is Varnog.Engine.Web.WebRequest request)
            return new YieldInstructionWrapper(new WaitUntil(() => request.isDone), Runner());
        if (value is not (null or WaitForSeconds or WaitForSecondsRealtime or WaitForEndOfFrame or WaitForFixedUpdate or CustomYieldInstruction or Coroutine))
            return null;
        return new YieldInstructionWrapper(value, Runner());
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var runner = yieldRunner;
        if (!EngineObject.IsValid(runner)) return;
        // Destroyed in the next engine update, not from inside a routine step that may be using it: the engine's
        // delayed call by name, which is made on the main thread; a dispose from another thread posts that call there.
        var core = EngineCore.Current;
        if (core is null) return;
        if (core.IsMainThread) runner!.Invoke(nameof(YieldRunner.SafeKill), 0f);
        else core.MainThread.Post(() =>
        {
            if (EngineObject.IsValid(runner)) runner!.Invoke(nameof(YieldRunner.SafeKill), 0f);
        });
        GC.SuppressFinalize(this);
    }

    YieldRunner Runner()
    {
        if (EngineObject.IsValid(yieldRunner)) return yieldRunner!;
        var go = new GameObject("Engine Coroutine Runner") { hideFlags = HideFlags.HideAndDontSave };
        EngineObject.DontDestroyOnLoad(go);
        yieldRunner = go.AddComponent<YieldRunner>();
        return yieldRunner;
    }
}
