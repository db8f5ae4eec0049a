using Vantrel.Core.Tasks;
using Vantrel.Core.Util;

namespace Vantrel.Core;

/// <summary>Makes the container's dispatcher the default of <see cref="TaskUtil"/>'s delays.</summary>
public sealed class TolvaDependencyCoreTasks : Tolva.Dependency<TolvaDependencyCoreUtil>
{
    public override void Init(Tolva.Builder builder)
    {
        builder.AddDecorator<ThreadDispatcherBase>((init, dispatcher) =>
        {
            TaskUtil.SetThreadDispatcherFactory(() => init.Get<ThreadDispatcherBase>());
            return dispatcher;
        });
    }
}
