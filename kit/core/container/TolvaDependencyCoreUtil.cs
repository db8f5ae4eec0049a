using Vantrel.Core.Util;

namespace Vantrel.Core;

/// <summary>
/// The engine-free foundation: a serial pool dispatcher (bound 1000), in-memory preferences, the lifecycle
/// relay under its three names, and the dispatcher's heartbeat.
/// </summary>
public sealed class TolvaDependencyCoreUtil : Tolva.Dependency
{
    public override void Init(Tolva.Builder builder)
    {
        builder.SetFactory<ThreadDispatcherBase>(_ => new SingleThreadDispatcher(SingleThreadDispatcher.DefaultMaxQueueSize));
        builder.SetFactory<PreferencesBase>(_ => new InMemoryPreferences());
        builder.SetFactory(_ => new ApplicationLifecycle());
        builder.SetFactory<IApplicationLifecycleProducer>(init => init.Get<ApplicationLifecycle>());
        builder.SetFactory<IApplicationLifecycleConsumer>(init => init.Get<ApplicationLifecycle>());
        builder.SetFactory<IHeartBeat>(init => init.Get<ThreadDispatcherBase>().GenerateHeartBeat()!);
    }
}
