/*
 * Resolves services for one build by recursion: a factory calls Get for what it needs, which runs
 * further factories until the instances exist. Factories and decorators come from the
 * BuilderState; results go into the TolvaState, which the container shares. A type is made at most
 * once per build, and a stack of the types under construction exposes circular requests.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Core;

public sealed partial class Tolva
{
    /// <summary>
    /// Handed to every factory and decorator: gets (constructing on first request) the instances of a build.
    /// Stays usable after the build for looking up what was built.
    /// </summary>
    public sealed class Initializer
    {
        readonly BuilderState stateBuilder;
        readonly TolvaState stateTolva;
        /// <summary>
        /// Holds the types whose factory or decorators are running now, with the innermost on top.
        /// </summary>
        readonly Stack<Type> cycleStack = new();

        internal Initializer(BuilderState stateBuilder, TolvaState stateTolva)
        {
            this.stateBuilder = stateBuilder;
            this.stateTolva = stateTolva;
        }

        /// <summary>Class-wide: hears the builds of every container; receives the type's full name.</summary>
        public static event Action<string>? OnTypeConstructionStarted { add => AtomicHandlers.Add(ref OnTypeConstructionStarted_perGame.Ref, value); remove => AtomicHandlers.Remove(ref OnTypeConstructionStarted_perGame.Ref, value); }
        private static readonly global::Varnog.Engine.GameStatic<Action<string>?> OnTypeConstructionStarted_perGame = new();

        public static event Action<string>? OnTypeConstructionFinished { add => AtomicHandlers.Add(ref OnTypeConstructionFinished_perGame.Ref, value); remove => AtomicHandlers.Remove(ref OnTypeConstructionFinished_perGame.Ref, value); }
        private static readonly global::Varnog.Engine.GameStatic<Action<string>?> OnTypeConstructionFinished_perGame = new();

        public T Get<T>() => (T)Get(typeof(T))!;

        public object? Get(Type type)
        {
            ArgumentNullException.ThrowIfNull(type);
            // Testing for the key rather than for null means a service built as null is not built
            // again.
            if (stateTolva.Instances.TryGetValue(type, out var built)) return built;
            if (!stateBuilder.FactoryMethods.TryGetValue(type, out var factory)) throw new InvalidOperationException(NotRegisteredMessage(type));
            Log<Tolva>.Trace("Executing factory for {0}", type.Name);
            // A type under construction is not yet among the instances, so a second request for it
            // gets this far. A decorator asking for its own type is caught as well.
            if (cycleStack.Contains(type))
            {
                // A stack enumerates from the top, so when A asks for B and B asks for A, the text
                // reads "B -> A -> A".
                var chain = string.Join(" -> ", cycleStack.Select(t => t.Name)) + " -> " + type.Name;
                throw new InvalidOperationException("Cycle detected when executing factory for " + type.Name + "\n" + chain);
            }

            var fullName = type.FullName ?? type.Name;
            RaiseQuietly(OnTypeConstructionStarted_perGame.Value, fullName);
            cycleStack.Push(type);
            object? instance;
            try
            {
                // A type another factory pulls in is named apart in the frame's profile, inside the step that pulled it.
                using var span = Varnog.Engine.FrameProfile.Enabled && cycleStack.Count > 1 ? Varnog.Engine.FrameProfile.Measure("make " + type.Name) : default;
                instance = factory(this);
                if (stateBuilder.DecoratorLists.TryGetValue(type, out var decorators))
                {
                    // The copy keeps the loop valid if a decorator changes this type's list; an
                    // addition made then does not apply to this instance.
                    foreach (var decorator in decorators.ToArray())
                    {
                        Log<Tolva>.Trace("Decorating {0}", type.Name);
                        instance = decorator(this, instance);
                    }
                }
                // Stored only after every decorator has succeeded, so others never receive an
                // undecorated instance and a failed type stays unbuilt.
                stateTolva.Instances[type] = instance;
                // What a factory pulled in was pushed earlier, so popping disposes a service
                // before the ones it asked for. Only the final result is recorded, not an instance
                // that a decorator wrapped.
                stateTolva.InstancesCreatedOrder.Push((type, instance));
            }
            finally
            {
                // Popped on failure too, or a later request for this type would be reported as a
                // cycle.
                cycleStack.Pop();
            }
            Log<Tolva>.Trace("Constructed {0} of {1}", type.Name, ClassName(instance));
            // Reached only on success, so a failed construction raises the started event without
            // this one.
            RaiseQuietly(OnTypeConstructionFinished_perGame.Value, fullName);
            return instance;
        }

        /// <summary>
        /// Applies to this build alone, unlike Builder.OnDispose, whose actions are copied into
        /// each build.
        /// </summary>
        public void OnDispose(Type type, Action action) => AddDisposalAction(stateTolva.InstancesDisposalActions, type, action);

        public void OnDispose<T>(Action action) => OnDispose(typeof(T), action);
    }
}
