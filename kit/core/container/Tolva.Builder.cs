/*
 * Gathers what packages register and turns it into a container. Register creates a package,
 * registers its dependencies and then calls its Init, which fills the shared BuilderState through
 * Set, SetFactory, AddDecorator and OnDispose. Build makes a new TolvaState, optionally checks the
 * declared unions, and asks an Initializer for each registered type in turn. Registrations must be
 * in place before Build, since it takes its list of types and disposal actions at the start.
 */
using System.Reflection;
using Vantrel.Core.VLogger;
using Varnog.Engine;

namespace Vantrel.Core;

public sealed partial class Tolva
{
    /// <summary>Collects registrations until <see cref="Build"/>; may build more than once.</summary>
    public sealed partial class Builder
    {
        readonly BuilderState state = new();

        public Builder(TolvaSettings settings)
        {
            Set(settings);
        }

        /// <summary>Raised once per newly registered package, before its dependencies are registered.</summary>
        public event Action<Dependency?>? OnDependencyCreated;

        /// <summary>
        /// Counts packages pulled in as dependencies as well as those registered directly.
        /// </summary>
        public int StateDependencies => state.DependenciesRegistered.Count;

        /// <summary>The types the registered factories make, in the order <see cref="Build"/> makes them.</summary>
        public IEnumerable<Type> MadeTypes => state.FactoryMethods.Keys;

        /// <summary>Registers every concrete package class the locator (by default the program's modules) yields.</summary>
        public void RegisterAll(ITypeLocator? locator = null)
        {
            locator ??= new DefaultTypeLocator();
            foreach (var type in locator.GetTypes())
                if (IsPackageClass(type)) Register(type);
        }

        public void Register<T>() where T : Dependency, new() => Register(typeof(T));

        /// <summary>Registers a package class, and before it, depth first, the packages it depends on.</summary>
        public void Register(Type type)
        {
            ArgumentNullException.ThrowIfNull(type);
            if (!IsPackageClass(type)) throw new ArgumentException(type + " is not a concrete package class.", nameof(type));
            // A package reached by several routes is created and initialised only once.
            if (state.DependenciesRegistered.ContainsKey(type)) return;
            // Marked before the dependencies are walked, so a circle ends: if A needs B and B
            // needs A, the inner Register(A) returns at once. This list therefore reads A, B,
            // although Init runs for B and then A.
            state.DependenciesRegistered.Add(type, true);
            var package = (Dependency)Activator.CreateInstance(type)!;
            RaiseQuietly(OnDependencyCreated, package);
            // Dependencies go first so that this package's Init can replace their factories or
            // decorate their services; for the same type the last SetFactory wins.
            foreach (var dependency in package.Dependencies) Register(dependency);
            Log<Tolva>.Trace("Registering {0}", type.Name);
            package.Init(this);
        }

        /// <summary>
        /// A ready instance takes the same path as a factory's result: it is decorated, and
        /// disposed with the container if it is IDisposable. Repeated builds all receive this same
        /// object.
        /// </summary>
        public void Set(Type type, object? instance) => SetFactory(type, _ => instance);

        public void Set<T>(T instance) => Set(typeof(T), instance);

        /// <summary>Registers or replaces the factory of a type; a replaced one keeps its place in the build order.</summary>
        public void SetFactory(Type type, Factory<object?> factory)
        {
            // The trace runs before the null check, hence the null-tolerant name.
            Log<Tolva>.Trace("Setting factory to {0}", type?.Name ?? string.Empty);
            ArgumentNullException.ThrowIfNull(type);
            ArgumentNullException.ThrowIfNull(factory);
            state.FactoryMethods[type] = factory;
        }

        public void SetFactory<T>(Factory<T> factory)
        {
            ArgumentNullException.ThrowIfNull(factory);
            // The lambda is needed because delegate variance covers reference types only, and T
            // may be a value type that has to be boxed.
            SetFactory(typeof(T), init => factory(init));
        }

        public void AddDecorator(Type type, Decorator<object?> decorator)
        {
            Log<Tolva>.Trace("Adding decorator to {0}", type?.Name ?? string.Empty);
            ArgumentNullException.ThrowIfNull(type);
            ArgumentNullException.ThrowIfNull(decorator);
            // Decorators of a type accumulate and run in the order added, each receiving the
            // previous one's result.
            if (!state.DecoratorLists.TryGetValue(type, out var list)) state.DecoratorLists.Add(type, list = new List<Decorator<object?>>());
            list.Add(decorator);
        }

        public void AddDecorator<T>(Decorator<T> decorator)
        {
            ArgumentNullException.ThrowIfNull(decorator);
            // The cast fails when the decorator runs, not here, if the factory or an earlier
            // decorator returned something that is not a T.
            AddDecorator(typeof(T), (init, instance) => decorator(init, (T)instance!));
        }

        /// <summary>
        /// Drops the decorators added so far and returns false if there were none; later ones can
        /// still be added.
        /// </summary>
        public bool RemoveDecorators(Type type)
        {
            Log<Tolva>.Trace("Removing decorators from {0}", type?.Name ?? string.Empty);
            ArgumentNullException.ThrowIfNull(type);
            return state.DecoratorLists.Remove(type);
        }

        public bool RemoveDecorators<T>() => RemoveDecorators(typeof(T));

        /// <summary>
        /// The action is kept for every later build. A container runs it only if the type was
        /// built, latest added first, and before the instance's own Dispose.
        /// </summary>
        public void OnDispose(Type type, Action action) => AddDisposalAction(state.InstancesDisposalActions, type, action);

        public void OnDispose<T>(Action action) => OnDispose(typeof(T), action);

        /// <summary>Constructs every registered type, in the order each first received a factory.</summary>
        public Tolva Build(bool validateDependencyUnions)
        {
            var disposal = new OrderedDictionary<Type, List<Action>>();
            // The lists are copied because a container adds to, reverses and clears its own;
            // sharing them would spoil the next build from this builder.
            foreach (var (type, actions) in state.InstancesDisposalActions) disposal.Add(type, new List<Action>(actions));
            var tolvaState = new TolvaState(disposal);
            var initializer = new Initializer(state, tolvaState);
            // Checked before any factory runs, so a missing required package stops the build with
            // nothing constructed.
            if (validateDependencyUnions) ValidateDependencyUnions();
            // The keys are copied so that a factory registering another type during the build does
            // not break this loop. Such a type is made only if something asks for it.
            foreach (var type in state.FactoryMethods.Keys.ToArray())
            {
                // A type that an earlier factory already pulled in gets no profile span, as the
                // call below merely looks it up.
                using var span = FrameProfile.Enabled && !tolvaState.Instances.ContainsKey(type) ? FrameProfile.Measure("build " + type.Name) : default;
                initializer.Get(type);
            }
            return new Tolva(tolvaState);
        }

        /// <summary>
        /// These tests match what Activator.CreateInstance needs: a closed, non-abstract type with
        /// a public parameterless constructor.
        /// </summary>
        static bool IsPackageClass(Type type) =>
            typeof(Dependency).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) is not null;

        void ValidateDependencyUnions()
        {
            var registered = state.DependenciesRegistered.Keys;
            // Only the simple name counts, so a class of that name in any namespace satisfies the
            // check.
            bool Present(string className) => registered.Any(t => string.Equals(t.Name, className, StringComparison.OrdinalIgnoreCase));

            foreach (var package in registered.ToArray())
            {
                foreach (var union in package.GetCustomAttributes<DependencyUnionExpectedAttribute>(false))
                {
                    // Nothing is reported unless the first class is registered and the second is
                    // missing.
                    if (!Present(union.IfPresentDependencyClassName) || Present(union.ThenRequiredDependencyClassName)) continue;
                    Log<DependencyUnionExpectedAttribute>.Warn(
                        "The class " + package.Name + " suggests " + union.ThenRequiredDependencyClassName + " if " + union.IfPresentDependencyClassName
                        + " is registered. Please either register the package " + union.ThenRequiredPackageName + " containing " + union.ThenRequiredDependencyClassName
                        + " or remove the package " + union.IfPresentPackageName + " containing " + union.IfPresentDependencyClassName + " to remove this warning.");
                    // A required union is logged as a warning too, then ends the check at the
                    // first one missing; optional ones let the loop go on.
                    if (union.IsRequired)
                    {
                        throw new ApplicationException(
                            "The class " + package.Name + " requires " + union.ThenRequiredDependencyClassName + " if " + union.IfPresentDependencyClassName
                            + " is registered. Please either register the package " + union.ThenRequiredPackageName + " containing " + union.ThenRequiredDependencyClassName
                            + " or remove the package " + union.IfPresentPackageName + " containing " + union.IfPresentDependencyClassName);
                    }
                }
            }
        }
    }
}
