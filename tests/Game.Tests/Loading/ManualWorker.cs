using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.Loading;

/// <summary>
/// Background work a test holds on its worker until it lets it go, in the order it chooses. Work the test hands over
/// itself waits at its start (<see cref="Hold{T}"/>); work the game hands over cannot be stopped, but it is handed back
/// strictly after what was handed over before it, so a held piece at the head of the line (<see cref="HoldLine"/>)
/// keeps every later piece from being handed back until the test lets it go.
/// </summary>
internal sealed class ManualWorker
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    readonly List<ManualResetEventSlim> held = new();
    readonly List<ManualResetEventSlim> all = new();

    /// <summary>Held pieces not let go yet.</summary>
    public int Count => held.Count;

    /// <summary>The work, made to wait on its worker until <see cref="Finish"/> lets it go.</summary>
    public Func<T> Hold<T>(Func<T> work)
    {
        var gate = new ManualResetEventSlim(false);
        held.Add(gate);
        all.Add(gate);
        return () =>
        {
            gate.Wait(Patience);
            return work();
        };
    }

    /// <summary>Hands over a held piece of nothing: until it is let go, no piece handed over after it is handed back.</summary>
    public void HoldLine()
    {
        if (!BackgroundWork.Enabled || EngineCore.Current is null) throw new InvalidOperationException("Background work goes to workers only while it is on, in a running engine.");
        BackgroundWork.Run("held line", Hold(() => 0), _ => { });
    }

    /// <summary>
    /// Lets the held piece at <paramref name="index"/> go and waits until its worker has handed its outcome to the main
    /// thread's queue, so the next frame (or the end of this one) hands it back as the order allows.
    /// </summary>
    public void Finish(int index)
    {
        var gate = held[index];
        held.RemoveAt(index);
        var queue = EngineCore.Current!.MainThread;
        var posted = Posted(queue);
        gate.Set();
        if (!SpinWait.SpinUntil(() => Posted(queue) > posted, Patience)) throw new TimeoutException("the piece let go did not finish");
    }

    public void FinishAll()
    {
        while (held.Count > 0) Finish(0);
    }

    /// <summary>
    /// Runs frames through <paramref name="step"/> until <paramref name="condition"/> holds, waiting between frames for
    /// what workers hand to the main thread: work the game handed over runs at its worker's pace.
    /// </summary>
    public static void StepUntil(Action step, Func<bool> condition)
    {
        var queue = EngineCore.Current!.MainThread;
        var until = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the condition did not hold while workers ran");
            queue.WaitForPost(TimeSpan.FromMilliseconds(20));
            step();
        }
    }

    // What was ever queued for the main thread: what frames ran of it and what still waits (only frames take from it).
    static long Posted(MainThreadQueue queue) => queue.RanCount + queue.Count;

    /// <summary>Turns background work on for the calling flow; disposing lets every held piece go and turns it off.</summary>
    public IDisposable Use()
    {
        BackgroundWork.Enabled = true;
        return new Off(this);
    }

    sealed class Off(ManualWorker worker) : IDisposable
    {
        public void Dispose()
        {
            foreach (var gate in worker.all) gate.Set();
            worker.held.Clear();
            BackgroundWork.Enabled = false;
        }
    }
}
