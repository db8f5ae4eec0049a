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

    public void Add(LoggedEntry entry)
    {
        lock (gate)
        {
            entries.AddLast(entry);
            if (entries.Count > Capacity) entries.RemoveFirst();
        }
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
