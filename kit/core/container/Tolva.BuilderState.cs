namespace Vantrel.Core;

public sealed partial class Tolva
{
    /// <summary>What a builder collected. Every map keeps the order in which its keys were first inserted.</summary>
    public sealed class BuilderState
    {
        /// <summary>Package types registered so far, in registration order.</summary>
        public OrderedDictionary<Type, bool> DependenciesRegistered { get; } = new();

        public OrderedDictionary<Type, Factory<object?>> FactoryMethods { get; } = new();

        public OrderedDictionary<Type, List<Decorator<object?>>> DecoratorLists { get; } = new();

        public OrderedDictionary<Type, List<Action>> InstancesDisposalActions { get; } = new();
    }
}
