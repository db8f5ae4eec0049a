namespace korvo;

/// <summary>Posting side of the notification bus, for code that should not depend on the bus itself.</summary>
public interface INotificationDispatcher
{
    INotification PostNotification(string name);

    INotification PostNotification(string name, object? obj);
}
