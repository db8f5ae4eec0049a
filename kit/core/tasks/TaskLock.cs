/*
 * Runs queued work one piece at a time in call order. The head stays in the queue while its work
 * runs, so a non-empty queue means the lock is taken. When its task ends, CompleteHead removes it
 * and Pump starts the next.
 */
namespace Vantrel.Core.Tasks;

/// <summary>A first-in-first-out lock over task-producing work: each piece starts when the one before it ended.</summary>
public class TaskLock
{
    readonly Queue<Action> queuedTasks = new(2);

    public Task Lock(Func<Task> taskCreator)
    {
        ArgumentNullException.ThrowIfNull(taskCreator);
        return Lock(() => TaskUtil.ToBoolTask(taskCreator()));
    }

    public Task<T> Lock<T>(Func<Task<T>> taskCreator)
    {
        ArgumentNullException.ThrowIfNull(taskCreator);
        var source = new TaskCompletionSource<T>();
        bool startNow;
        lock (queuedTasks)
        {
            queuedTasks.Enqueue(() => TaskUtil.StartQueued(taskCreator, source, CompleteHead));
            // Only a caller that found the queue empty starts its work; CompleteHead starts the
            // others.
            startNow = queuedTasks.Count == 1;
        }
        if (startNow) Pump();
        return source.Task;
    }

    void CompleteHead()
    {
        lock (queuedTasks)
        {
            if (queuedTasks.Count > 0) queuedTasks.Dequeue();
        }
        Pump();
    }

    void Pump()
    {
        Action? head = null;
        lock (queuedTasks)
        {
            if (queuedTasks.Count > 0) head = queuedTasks.Peek();
        }
        // Invoked outside the monitor, so the work never runs while queuedTasks is locked by this
        // method.
        head?.Invoke();
    }
}
