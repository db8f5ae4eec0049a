namespace Features.Leagues;

/// <summary>Runs a loader once and hands its end to a callback for as long as the strategy is active.</summary>
public class LoadingStrategy
{
    protected readonly DataLoader? mDataLoader;
    protected readonly Action? mCallback;
    protected bool mActive;

    public LoadingStrategy(DataLoader? dataLoader, Action? callback)
    {
        mDataLoader = dataLoader;
        mCallback = callback;
    }

    public bool IsActive => mActive;

    public virtual void Start()
    {
        // Active before the load: a loader that answers at once must still reach the callback.
        mActive = true;
        Execute();
    }

    public virtual void Execute() => mDataLoader?.LoadDataWithCallback(_ => ExecuteCallback());

    public virtual void End() => mActive = false;

    public void ExecuteCallback()
    {
        if (mActive) mCallback?.Invoke();
    }
}
