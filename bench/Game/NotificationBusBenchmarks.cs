using BenchmarkDotNet.Attributes;
using korvo;
using korvo.notifications;

namespace Varnog.Game.Bench;

/// <summary>
/// The bus against the simplest alternative, a delegate list per name called at once: 1,000 posts over 50
/// names with 5 handlers each, delivered by one update; then the queue scans of unique and increment posts
/// made into a 1,000-deep queue.
/// </summary>
[MemoryDiagnoser]
public class NotificationBusBenchmarks
{
    const int Names = 50;
    const int HandlersPerName = 5;
    const int Posts = 1000;

    readonly string[] names = Enumerable.Range(0, Names).Select(i => "BENCH_EVENT_" + i).ToArray();
    readonly Dictionary<string, List<Action<INotification>>> plain = new(StringComparer.Ordinal);
    NotificationCenter bus = null!;
    long delivered;

    [GlobalSetup]
    public void Setup()
    {
        bus = NotificationCenter.instance;
        foreach (var name in names)
        {
            var list = new List<Action<INotification>>();
            for (var h = 0; h < HandlersPerName; h++)
            {
                Action<INotification> handler = _ => delivered++;
                bus.AddObserver(name, handler);
                list.Add(handler);
            }
            plain[name] = list;
        }
    }

    [Benchmark(Baseline = true)]
    public long PlainDelegateListPerName()
    {
        for (var i = 0; i < Posts; i++)
        {
            var notification = new Notification(names[i % Names], i);
            foreach (var handler in plain[notification.name]) handler(notification);
        }
        return delivered;
    }

    [Benchmark]
    public long PostThenDeliver()
    {
        for (var i = 0; i < Posts; i++) bus.PostNotification(names[i % Names], i);
        bus.Update();
        return delivered;
    }

    /// <summary>1,000 queued, then 100 unique posts, each of which scans the whole queue.</summary>
    [Benchmark]
    public long UniquePostsIntoDeepQueue()
    {
        for (var i = 0; i < Posts; i++) bus.PostNotification(names[i % Names], i);
        for (var i = 0; i < 100; i++) bus.PostNotification(names[i % Names], i, true);
        bus.Update();
        return delivered;
    }

    /// <summary>1,000 queued, then 100 increments, each of which looks for the first queued one of its name.</summary>
    [Benchmark]
    public long IncrementPostsIntoDeepQueue()
    {
        for (var i = 0; i < Posts; i++) bus.PostNotification(names[i % Names], i);
        for (var i = 0; i < 100; i++) bus.PostIncrementNotification(names[i % Names], 1);
        bus.Update();
        return delivered;
    }
}
