using korvo.notifications;
using korvo;
using IObserver = korvo.IObserver;

namespace Korvo.Game.Tests.Navigation;

/// <summary>Records every notification the bus delivers, in delivery order, until disposed.</summary>
public sealed class NotificationRecorder : IObserver, IDisposable
{
    public NotificationRecorder() => NotificationCenter.instance.AddObserver(this);

    public List<(string name, object? value)> Delivered { get; } = new();

    public IEnumerable<string> Names => Delivered.Select(d => d.name);

    public void Notify(INotification notification) => Delivered.Add((notification.name, notification.value));

    public int Count(string name) => Delivered.Count(d => d.name == name);

    /// <summary>The delivered names among <paramref name="wanted"/>, in delivery order.</summary>
    public List<string> Only(params string[] wanted) => Names.Where(wanted.Contains).ToList();

    public void Clear() => Delivered.Clear();

    public void Dispose() => NotificationCenter.instance.RemoveObserver(this);
}
