using System.Collections.Concurrent;

namespace Varnog.Engine;

/// <summary>
/// Actions posted from any thread, run on the main thread at the start of the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _actions = new();

    public int Count => _actions.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Enqueue(action);
    }

    /// <summary>Runs what was queued when the call began; actions queued meanwhile wait for the next frame.</summary>
    internal void Drain()
    {
        var n = _actions.Count;
        for (var i = 0; i < n && _actions.TryDequeue(out var action); i++)
        {
            using var span = FrameProfile.Measure("queued", action.Target is { } target && !target.GetType().Name.StartsWith('<') ? target : action);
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
