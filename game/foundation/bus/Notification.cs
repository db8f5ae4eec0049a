namespace korvo.notifications;

/// <summary>
/// A posted notification. Two notifications are equal when their names are: the bus finds queued
/// notifications of a name this way, whatever their values.
/// </summary>
public sealed class Notification : INotification
{
    public Notification(string name, object? value)
    {
        this.name = name;
        this.value = value;
    }

    public static Notification Create(string name, object? value) => new(name, value);

    public string name { get; }

    public object? value { get; }

    public override bool Equals(object? obj) => obj is Notification other && string.Equals(name, other.name, StringComparison.Ordinal);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(name);

    public override string ToString() => name;
}
