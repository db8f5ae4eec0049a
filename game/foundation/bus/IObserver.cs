namespace korvo;

/// <summary>An object that sees every notification the bus delivers.</summary>
public interface IObserver
{
    void Notify(INotification notification);
}
