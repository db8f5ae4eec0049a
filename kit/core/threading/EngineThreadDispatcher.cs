using Varnog.Engine;
using Vantrel.Core.Util;
using ITimer = Vantrel.Core.Util.ITimer;

namespace Vantrel.Core.EngineUtil;

/// <summary>
/// Runs kit work on the engine's main thread: actions posted from other threads run in the next frame, before
/// the heartbeat tick; actions posted on the main thread run at once. Its one heartbeat paces the kit's
/// batchers and periodic jobs. Must be constructed on the main thread.
/// </summary>
public class EngineThreadDispatcher : ThreadDispatcherBase
{
    readonly ManualHeartBeat heartBeat;
    readonly GameObject scriptObject;

    public EngineThreadDispatcher()
    {
        heartBeat = new ManualHeartBeat();
        scriptObject = new GameObject("Engine Thread Dispatcher");
        EngineObject.DontDestroyOnLoad(scriptObject);
        Script = scriptObject.AddComponent<EngineThreadDispatcherScript>();
        Script.HeartBeat = heartBeat;
        Script.IsEngineThread = true;
    }

    public EngineThreadDispatcherScript Script { get; private set; }

    public override void Invoke(Action action)
    {
        if (RefuseWhenDisposed()) return;
        Script.Invoke(action);
    }

    public override ITimer? StartTimer(TimeSpan delay, Action action)
    {
        if (RefuseWhenDisposed()) return null;
        return Script.StartTimer(delay, action);
    }

    public override IHeartBeat? GenerateHeartBeat()
    {
        if (RefuseWhenDisposed()) return null;
        return heartBeat;
    }

    protected override void Dispose(bool disposing)
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (!disposing) return;
        if (EngineObject.IsValid(Script)) Script.StopAllCoroutines();
        EngineObject.DestroyImmediate(scriptObject);
    }
}
