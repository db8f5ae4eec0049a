namespace Varnog.Engine.Injection;

/// <summary>
/// A component the context knows about: when it awakes it finds its context (the nearest context view up
/// the hierarchy, else the context of its scene, else the first live one) and gets its mediators attached.
/// </summary>
public abstract class View : Behaviour
{
    public Context? context { get; private set; }

    /// <summary>The context's event channel, for dispatching context events from the view.</summary>
    public EventDispatcher? dispatcher => context?.dispatcher;

    protected override void Awake()
    {
        context = Context.FindFor(this);
        context?.RegisterView(this);
    }

    /// <summary>
    /// The start-up check of a view that must be mediated: one that woke before any context was live registers with
    /// the context there is now, and <see cref="NoContextException"/> is raised when there is still none. Failures
    /// of the mediation itself come out as they are.
    /// </summary>
    protected void RegisterWithContextOrThrow()
    {
        if (context is not null) return;
        context = Context.FindFor(this) ?? throw new NoContextException(GetType().Name + " on " + gameObject.name + " found no context to be mediated by");
        context.RegisterView(this);
    }

    protected override void OnDestroy()
    {
        foreach (var m in GetComponents<Mediator>())
            if (ReferenceEquals(m.ViewObject, this)) m.Remove();
    }
}
