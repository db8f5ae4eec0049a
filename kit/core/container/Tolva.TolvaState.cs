namespace Vantrel.Core;

public sealed partial class Tolva
{
    /// <summary>What one build made: the instances, their completion order and the disposal actions.</summary>
    public sealed class TolvaState
    {
        internal TolvaState(OrderedDictionary<Type, List<Action>> disposalActions) => InstancesDisposalActions = disposalActions;

        public Dictionary<Type, object?> Instances { get; } = new();

        /// <summary>Pushed as each construction finishes; the top is the newest.</summary>
        public Stack<(Type Type, object? Instance)> InstancesCreatedOrder { get; } = new();

        public OrderedDictionary<Type, List<Action>> InstancesDisposalActions { get; }
    }
}
