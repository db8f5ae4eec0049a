using Vantrel.Core.Util;

namespace Vantrel.Core.Net;

/// <summary>Replaces the failing client of the core network package with the engine's web client.</summary>
public sealed class TolvaDependencyCoreNetEngine : Tolva.Dependency<TolvaDependencyCoreUtilEngine, TolvaDependencyCoreNet>
{
    public override void Init(Tolva.Builder builder)
    {
        builder.SetFactory<WebClientBase>(init => new EngineWebClient(init.Get<NetSettings>(), init.Get<ThreadDispatcherBase>()));
    }
}
