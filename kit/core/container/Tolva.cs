using Vantrel.Core.VLogger;

namespace Vantrel.Core;

/// <summary>
/// The kit's service container. Packages register factories, ready instances, decorators and disposal
/// actions in a <see cref="Builder"/>; <see cref="Builder.Build"/> constructs every registered service at once
/// and returns the container, which hands them out by type and disposes them newest first.
/// Not thread-safe: registration, build, lookups and disposal run on one thread at a time.
/// </summary>
public sealed partial class Tolva : IDisposable
{
    readonly TolvaState state;

    internal Tolva(TolvaState state) => this.state = state;

    /// <summary>The built instance of <paramref name="type"/> (which may be null); never constructs.</summary>
    public object? Get(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (state.Instances.TryGetValue(type, out var instance)) return instance;
        throw new InvalidOperationException(NotRegisteredMessage(type));
    }

    public T Get<T>() => (T)Get(typeof(T))!;

    /// <summary>Every type built and its instance.</summary>
    internal IReadOnlyDictionary<Type, object?> Built => state.Instances;

    public void OnDispose(Type type, Action action) => AddDisposalAction(state.InstancesDisposalActions, type, action);

    public void OnDispose<T>(Action action) => OnDispose(typeof(T), action);

    public void Dispose()
    {
        while (state.InstancesCreatedOrder.Count > 0)
        {
            var (type, instance) = state.InstancesCreatedOrder.Pop();
            var instanceName = ClassName(instance);
            if (state.InstancesDisposalActions.TryGetValue(type, out var actions))
            {
                actions.Reverse();
                foreach (var action in actions)
                {
                    try
                    {
                        action();
                    }
                    catch (Exception e)
                    {
                        Log<Tolva>.Error(e, "Exception thrown during registered disposal action {0} of {1}: {2}", type.Name, instanceName, e.Message);
                    }
                }
                actions.Clear();
            }
            if (instance is IDisposable disposable)
            {
                Log<Tolva>.Trace("Disposing {0} of {1}", type.Name, instanceName);
                try
                {
                    disposable.Dispose();
                }
                catch (Exception e)
                {
                    Log<Tolva>.Error(e, "Exception thrown during disposal {0} of {1}: {2}", type.Name, instanceName, e.Message);
                }
            }
        }
        state.Instances.Clear();
        state.InstancesDisposalActions.Clear();
    }

    internal static string NotRegisteredMessage(Type type) =>
        "Attempting to get " + type.Name + " which has not been registered with set or set factory";

    internal static string ClassName(object? instance) => instance is null ? "<null>" : instance.GetType().Name;

    internal static void AddDisposalAction(OrderedDictionary<Type, List<Action>> actions, Type type, Action action)
    {
        Log<Tolva>.Trace("OnDispose {0}", type?.Name ?? string.Empty);
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(action);
        if (!actions.TryGetValue(type, out var list)) actions.Add(type, list = new List<Action>());
        list.Add(action);
    }

    /// <summary>
    /// Runs each handler on its own: observers of the build cannot break it, so a failing handler is ignored
    /// without a word and the others and the build go on.
    /// </summary>
    internal static void RaiseQuietly<T>(Action<T>? handlers, T arg)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)d)(arg);
            }
            catch
            {
                // A throwing observer would otherwise abort the container's build for everyone.
            }
        }
    }
}
