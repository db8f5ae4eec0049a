namespace korvo;

/// <summary>What handlers and observers of the notification bus receive.</summary>
public interface INotification
{
    string name { get; }

    object? value { get; }
}
