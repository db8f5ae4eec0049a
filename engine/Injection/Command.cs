namespace Varnog.Engine.Injection;

/// <summary>
/// Work run when a context event is dispatched. The context creates it, injects its [Inject] members, sets
/// <see cref="data"/> to the event's payload and calls <see cref="Execute"/>.
/// </summary>
public abstract class Command
{
    /// <summary>The payload the event was dispatched with.</summary>
    public object? data { get; internal set; }

    /// <summary>The key the command was run for.</summary>
    public string eventKey { get; internal set; } = string.Empty;

    public abstract void Execute();
}
