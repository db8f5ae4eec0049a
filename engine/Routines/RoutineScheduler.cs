using System.Collections;

namespace Varnog.Engine;

/// <summary>
/// Runs iterator routines: the first step runs at once, later steps resume once per frame after the updates
/// (or at the end of the frame for <see cref="WaitForEndOfFrame"/>). An exception ends only its own routine.
/// </summary>
public sealed class RoutineScheduler
{
    readonly List<Coroutine> _running = new();
    // Routines belong to the main thread, but a start from elsewhere (a handler of a message logged on a worker)
    // must not corrupt the list while the frame compacts it: changes to the list itself take this lock.
    readonly object _listGate = new();

    public int Count => _running.Count;

    /// <summary>Starts a routine that belongs to no object (it lives until it ends or is stopped).</summary>
    public Coroutine StartUnowned(IEnumerator routine) => Start(null, routine);

    internal Coroutine Start(Behaviour? owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        if (owner is not null && !owner.CanRunRoutines)
        {
            Debug.LogWarning("Coroutine couldn't be started because the object '" + owner.name + "' is inactive.");
            c.IsDone = true;
            return c;
        }
        lock (_listGate) _running.Add(c);
        Advance(c);
        return c;
    }

    public void Stop(Coroutine routine) => routine.IsDone = true;

    // Stopping a routine can run code that starts another (a completion handler, a stopped wait's continuation),
    // which appends to the list: these loops go by index so an append during the pass cannot break it.
    internal void Stop(Behaviour owner, IEnumerator root)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (ReferenceEquals(c.Owner, owner) && ReferenceEquals(c.Root, root)) c.IsDone = true;
        }
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (ReferenceEquals(c.Owner, owner)) c.IsDone = true;
        }
    }

    public void StopEverything()
    {
        for (var i = 0; i < _running.Count; i++) _running[i].IsDone = true;
        lock (_listGate) _running.Clear();
    }

    /// <summary>Resumes every routine whose wait is over (the per-frame pass).</summary>
    internal void ResumeFrame()
    {
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _running[i];
            // A routine that already stepped this frame (started during an update) waits for the next one.
            if (!c.IsDone && c.LastStepFrame != Time.frameCount && Ready(c)) Advance(c);
        }
    }

    internal void ResumeEndOfFrame()
    {
        // One pass: a routine that yields the end of the frame again waits for the next frame's end.
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _running[i];
            if (c.IsDone || c.Wait != Coroutine.WaitKind.EndOfFrame) continue;
            c.Wait = Coroutine.WaitKind.NextFrame;
            Advance(c);
        }
        lock (_listGate) _running.RemoveAll(static c => c.IsDone);
    }

    bool Ready(Coroutine c)
    {
        switch (c.Wait)
        {
            case Coroutine.WaitKind.NextFrame:
                return true;
            case Coroutine.WaitKind.EndOfFrame:
                return false;
            case Coroutine.WaitKind.ScaledSeconds:
                return Time.time >= c.WaitUntilTime;
            case Coroutine.WaitKind.RealSeconds:
                return Time.realtimeSinceStartup >= c.WaitUntilTime;
            case Coroutine.WaitKind.Instruction:
                try
                {
                    return !((CustomYieldInstruction)c.WaitObject!).keepWaiting;
                }
                catch (Exception ex)
                {
                    Fail(c, ex);
                    return false;
                }
            case Coroutine.WaitKind.Routine:
                return ((Coroutine)c.WaitObject!).IsDone;
            case Coroutine.WaitKind.Task:
                return ((Task)c.WaitObject!).IsCompleted;
            case Coroutine.WaitKind.FixedStep:
                return Time.fixedStepCount >= c.WaitUntilStep;
            default:
                return true;
        }
    }

    void Advance(Coroutine c)
    {
        c.LastStepFrame = Time.frameCount;
        while (!c.IsDone)
        {
            if (c.Owner is not null && !c.Owner.CanRunRoutines)
            {
                c.IsDone = true;
                return;
            }
            var top = c.Stack.Peek();
            bool moved;
            try
            {
                using var span = FrameProfile.Measure("routine", top);
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Fail(c, ex);
                return;
            }
            if (!moved)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0)
                {
                    c.IsDone = true;
                    return;
                }
                continue; // the enclosing routine goes on in this same step
            }
            switch (top.Current)
            {
                case null:
                    c.Wait = Coroutine.WaitKind.NextFrame;
                    return;
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    c.Wait = Coroutine.WaitKind.ScaledSeconds;
                    c.WaitUntilTime = Time.time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    c.Wait = Coroutine.WaitKind.RealSeconds;
                    c.WaitUntilTime = Time.realtimeSinceStartup + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    c.Wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    c.Wait = Coroutine.WaitKind.FixedStep;
                    c.WaitUntilStep = Time.fixedStepCount + 1;
                    return;
                case CustomYieldInstruction ci:
                    c.Wait = Coroutine.WaitKind.Instruction;
                    c.WaitObject = ci;
                    return;
                case Coroutine other:
                    c.Wait = Coroutine.WaitKind.Routine;
                    c.WaitObject = other;
                    return;
                case Task task:
                    c.Wait = Coroutine.WaitKind.Task;
                    c.WaitObject = task;
                    return;
                default:
                    c.Wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    static void Fail(Coroutine c, Exception ex)
    {
        c.IsDone = true;
        Debug.LogException(ex, c.Owner);
    }
}
