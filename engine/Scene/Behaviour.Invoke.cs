namespace Varnog.Engine;

public abstract partial class Behaviour
{
    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> of this script after <paramref name="time"/>
    /// seconds of game time. A pending call of the same name is replaced; calls stop when the script is
    /// disabled or its object deactivated or destroyed.
    /// </summary>
    public void Invoke(string methodName, float time) => InvokeScheduler.For(EngineCore.RequireCurrent()).Schedule(this, methodName, time, 0);

    /// <summary>Like <see cref="Invoke(string, float)"/>, then again every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (!(repeatRate > 0)) throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "The repeat rate has to be above zero.");
        InvokeScheduler.For(EngineCore.RequireCurrent()).Schedule(this, methodName, time, repeatRate);
    }

    /// <summary>Cancels every pending call of this script.</summary>
    public void CancelInvoke()
    {
        if (EngineCore.Current is { } core) InvokeScheduler.Peek(core)?.CancelAll(this);
    }

    /// <summary>Cancels the pending call of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName)
    {
        if (EngineCore.Current is { } core) InvokeScheduler.Peek(core)?.Cancel(this, methodName);
    }

    /// <summary>Whether any call of this script is pending.</summary>
    public bool IsInvoking() => EngineCore.Current is { } core && InvokeScheduler.Peek(core)?.IsPending(this, null) == true;

    /// <summary>Whether a call of <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName) => EngineCore.Current is { } core && InvokeScheduler.Peek(core)?.IsPending(this, methodName) == true;
}
