/*
 * Keeps a table from view type to mediator types and applies it to live views. Bind starts a chain
 * whose To calls reach Add, which fills the table; Mediate reads it for one view and creates,
 * injects, attaches and registers each mediator in binding order. Bindings added later reach a
 * view only if Mediate runs for it again.
 */
namespace Varnog.Engine.Injection;

/// <summary>Binds view component classes to the mediator classes attached to them when they appear.</summary>
public sealed class MediationBinder
{
    readonly Dictionary<Type, List<Type>> _bindings = new();
    readonly InjectionBinder _injection;

    internal MediationBinder(InjectionBinder injection) => _injection = injection;

    public MediationBinding Bind<TView>() where TView : View => new(this, typeof(TView));

    public MediationBinding Bind(Type viewType) => new(this, viewType);

    /// <summary>
    /// Matches the exact type only, without Mediate's walk up the base classes; the list returned
    /// is live, so later bindings show in it.
    /// </summary>
    public IReadOnlyList<Type> GetMediators(Type viewType) =>
        _bindings.TryGetValue(viewType, out var list) ? list : Array.Empty<Type>();

    /// <summary>Attaches and registers the bound mediators of a view (its own class first, then base classes).</summary>
    internal void Mediate(View view)
    {
        for (var t = view.GetType(); t is not null && typeof(View).IsAssignableFrom(t); t = t.BaseType)
        {
            if (!_bindings.TryGetValue(t, out var list)) continue;
            foreach (var mediatorType in list)
            {
                // Skipping a mediator already present keeps a repeated call from registering it
                // twice.
                if (view.gameObject.GetComponent(mediatorType) is not null) continue;
                var mediator = (Mediator)view.gameObject.AddComponent(mediatorType);
                _injection.InjectInto(mediator, new Dictionary<Type, object> { [view.GetType()] = view });
                // Must precede OnRegister, which may read ViewObject; View.OnDestroy also uses it
                // to pick which mediators to remove.
                mediator.Attach(view);
                mediator.OnRegister();
            }
            return; // the most derived bound class wins, as a view is one thing
        }
    }

    internal void Add(Type viewType, Type mediatorType)
    {
        // To's constraint still admits abstract classes, Mediator itself included, so they are
        // refused here.
        if (!typeof(Mediator).IsAssignableFrom(mediatorType) || mediatorType.IsAbstract)
            throw new ArgumentException(mediatorType + " is not a mediator", nameof(mediatorType));
        if (!_bindings.TryGetValue(viewType, out var list)) _bindings[viewType] = list = new List<Type>();
        if (!list.Contains(mediatorType)) list.Add(mediatorType);
    }

    public readonly struct MediationBinding
    {
        readonly MediationBinder _binder;
        readonly Type _view;

        internal MediationBinding(MediationBinder binder, Type view)
        {
            _binder = binder;
            _view = view;
        }

        public MediationBinding To<TMediator>() where TMediator : Mediator
        {
            _binder.Add(_view, typeof(TMediator));
            return this;
        }
    }
}
