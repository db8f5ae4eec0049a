using System.Diagnostics;
using Varnog.Engine;
using Vantrel.Core.Util;
using ITimer = Vantrel.Core.Util.ITimer;

namespace Vantrel.Core.EngineUtil;

/// <summary>
/// The per-frame half of <see cref="EngineThreadDispatcher"/>: once per frame it swaps its queue under the
/// lock, runs the actions without it, then pumps the heartbeat, so heartbeat subscribers run after the
/// frame's queued actions. With a frame budget (<see cref="FrameBudgetMilliseconds"/>, the window sets one) the
/// frame's share stops once the budget is spent: the actions left run first in the next frame, in order, and the
/// heartbeat's round goes on there (see <see cref="ManualHeartBeat.Pump(Func{bool})"/>), so work that fell due
/// together (the batchers' sends on one tick) is spread over frames instead of stalling one.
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

    /// <summary>
    /// Milliseconds of queued actions and heartbeat ticks that one frame runs before the rest waits for the next
    /// (0, the default: no limit, everything due runs in the frame). The first action and the first heartbeat
    /// subscriber due in a frame always run. The setting follows the flow of execution that sets it, like the engine
    /// it runs in.
    /// </summary>
    public static double FrameBudgetMilliseconds
    {
        get => Budget.Value?.Milliseconds ?? 0;
        set => Budget.Value = value > 0 ? new FrameBudget(value) : null;
    }

    /// <summary>Replaces the clock, in milliseconds, that the budget of this flow reads (tests advance it by hand).</summary>
    internal static void UseBudgetClock(Func<double> clock) =>
        (Budget.Value ?? throw new InvalidOperationException("No frame budget is set.")).Clock = clock;

    sealed class FrameBudget(double milliseconds)
    {
        public readonly double Milliseconds = milliseconds;
        public Func<double> Clock = static () => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }

    static readonly AsyncLocal<FrameBudget?> Budget = new();

    /// <summary>Runs this frame's queued actions, then ticks the heartbeat once (within the frame budget, when one is set).</summary>
    public void Pump()
    {
        lock (lockObj)
        {
            if (writeQueue.Count > 0)
            {
                // Actions a spent budget left over go first; those posted since follow them.
                if (readQueue.Count == 0) (writeQueue, readQueue) = (readQueue, writeQueue);
                else while (writeQueue.Count > 0) readQueue.Enqueue(writeQueue.Dequeue());
            }
        }
        var budget = Budget.Value;
        var started = budget?.Clock() ?? 0;
        var ran = false;
        while (readQueue.Count > 0)
        {
            if (ran && budget is not null && budget.Clock() - started >= budget.Milliseconds) break;
            var action = readQueue.Dequeue();
            using var span = FrameProfile.Measure("dispatched", action);
            ThreadDispatcherBase.RunSafely<EngineThreadDispatcher>(action);
            ran = true;
        }
        if (budget is null) HeartBeat?.Pump();
        else HeartBeat?.Pump(() => budget.Clock() - started >= budget.Milliseconds);
    }

    protected override void Update() => Pump();

    protected override void OnDestroy() => destroyed = true;
}
