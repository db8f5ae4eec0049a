using System.Collections.Concurrent;

namespace Varnog.Engine;

/// <summary>
/// Actions posted from any thread, run on the main thread at the start of the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _actions = new();
    // Set by every post, cleared as a frame starts draining: a host waiting for the next answer sleeps on it.
    readonly ManualResetEventSlim _posted = new(false, 1);
    long _ran;

    public int Count => _actions.Count;

    /// <summary>How many queued actions frames have run so far (a host sees by it whether a frame delivered anything).</summary>
    public long RanCount => Interlocked.Read(ref _ran);

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Enqueue(action);
        _posted.Set();
    }

    /// <summary>
    /// Blocks the calling thread until an action is queued for the next frame or <paramref name="timeout"/> passes;
    /// true when one is queued. For a host that holds its frames while the game waits on other threads.
    /// </summary>
    public bool WaitForPost(TimeSpan timeout) => !_actions.IsEmpty || _posted.Wait(timeout) || !_actions.IsEmpty;

    /// <summary>Runs what was queued when the call began; actions queued meanwhile wait for the next frame.</summary>
    internal void Drain()
    {
        _posted.Reset();
        var n = _actions.Count;
        for (var i = 0; i < n && _actions.TryDequeue(out var action); i++)
        {
            using var span = FrameProfile.Measure("queued", action.Target is { } target && !target.GetType().Name.StartsWith('<') ? target : action);
            Interlocked.Increment(ref _ran);
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
