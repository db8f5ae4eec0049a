using System.Runtime.CompilerServices;
using Varnog.Server.Conventions;

namespace Varnog.Server.Gateway;

/// <summary>
/// What the local log service has received, newest last, for tests and developers to read. It keeps the
/// latest <see cref="Capacity"/> entries and metrics; the deployment runs for the whole life of the app, so
/// older ones give way.
/// </summary>
public sealed class LogInbox
{
    public const int Capacity = 10000;

    static readonly ConditionalWeakTable<ServerServices, LogInbox> inboxes = new();

    readonly object gate = new();
    readonly LinkedList<LoggedEntry> entries = new();
    readonly LinkedList<LoggedMetric> metrics = new();
    readonly List<(Func<LoggedEntry, bool> Match, TaskCompletionSource<LoggedEntry> Found)> waiting = new();

    /// <summary>The inbox of one running deployment.</summary>
    public static LogInbox Of(ServerServices services) => inboxes.GetValue(services, _ => new LogInbox());

    public IReadOnlyList<LoggedEntry> Entries
    {
        get
        {
            lock (gate) return entries.ToArray();
        }
    }

    public IReadOnlyList<LoggedMetric> Metrics
    {
        get
        {
            lock (gate) return metrics.ToArray();
        }
    }

    /// <summary>The first entry, received already or later, that matches; cancelled with <paramref name="cancel"/>.</summary>
    public Task<LoggedEntry> WaitForEntry(Func<LoggedEntry, bool> match, CancellationToken cancel = default)
    {
        var found = new TaskCompletionSource<LoggedEntry>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            var existing = entries.FirstOrDefault(match);
            if (existing is not null) return Task.FromResult(existing);
            waiting.Add((match, found));
        }
        cancel.Register(() =>
        {
            lock (gate) waiting.RemoveAll(w => w.Found == found);
            found.TrySetCanceled(cancel);
        });
        return found.Task;
    }

    public void Add(LoggedEntry entry)
    {
        List<TaskCompletionSource<LoggedEntry>> satisfied = new();
        lock (gate)
        {
            entries.AddLast(entry);
            if (entries.Count > Capacity) entries.RemoveFirst();
            for (var i = waiting.Count - 1; i >= 0; i--)
            {
                if (!waiting[i].Match(entry)) continue;
                satisfied.Add(waiting[i].Found);
                waiting.RemoveAt(i);
            }
        }
        foreach (var found in satisfied) found.TrySetResult(entry);
    }

    public void Add(LoggedMetric metric)
    {
        lock (gate)
        {
            metrics.AddLast(metric);
            if (metrics.Count > Capacity) metrics.RemoveFirst();
        }
    }
}
