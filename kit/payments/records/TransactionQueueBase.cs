namespace Vantrel.Payments.IAP;

/// <summary>Declared with the public surface; nothing implements or uses it.</summary>
public abstract class TransactionQueueBase
{
    public abstract void Start();

    public abstract void Stop();

    public abstract void Enqueue(Transaction transaction);

    public abstract void Process();
}
