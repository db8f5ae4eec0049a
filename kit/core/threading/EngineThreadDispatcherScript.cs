using Varnog.Engine;
using Vantrel.Core.Util;
using ITimer = Vantrel.Core.Util.ITimer;

namespace Vantrel.Core.EngineUtil;

/// <summary>
/// The per-frame half of <see cref="EngineThreadDispatcher"/>: once per frame it swaps its queue under the
/// lock, runs the actions without it, then pumps the heartbeat, so heartbeat subscribers run after the
/// frame's queued actions.
/// </summary>
public class EngineThreadDispatcherScript : Behaviour
{
    readonly object lockObj = new();
    Queue<Action> writeQueue = new();
    Queue<Action> readQueue = new();
    bool destroyed;

    public ManualHeartBeat? HeartBeat { get; set; }

    public Thread? EngineThread { get; set; }

    public bool IsEngineThread
    {
        get => EngineThread is not null && ReferenceEquals(Thread.CurrentThread, EngineThread);
        set => EngineThread = value ? Thread.CurrentThread : null;
    }

    /// <summary>True once the engine destroyed the component.</summary>
    public bool IsDestroyed => destroyed;

    public void Invoke(Action action)
    {
        if (IsEngineThread)
        {
            ThreadDispatcherBase.RunSafely<EngineThreadDispatcher>(action);
            return;
        }
        lock (lockObj) writeQueue.Enqueue(action);
    }

    public ITimer StartTimer(TimeSpan delay, Action action) => new EngineTimer(delay, action, this);

    /// <summary>Runs this frame's queued actions, then ticks the heartbeat once.</summary>
    // Every frame: compiled once, never tiered (see the heartbeat's pump).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Pump()
    {
        lock (lockObj)
        {
            if (writeQueue.Count > 0) (writeQueue, readQueue) = (readQueue, writeQueue);
        }
        while (readQueue.Count > 0)
        {
            var action = readQueue.Dequeue();
            using var span = FrameProfile.Measure("dispatched", action);
            ThreadDispatcherBase.RunSafely<EngineThreadDispatcher>(action);
        }
        HeartBeat?.Pump();
    }

    protected override void Update() => Pump();

    protected override void OnDestroy() => destroyed = true;
}
