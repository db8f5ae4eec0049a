using Vantrel.Core.Util;

namespace Vantrel.Core.Net;

/// <summary>
/// The engine-free network defaults: a web client that fails every request, the default settings, the online
/// status over the container's client, and the TCP transport factory.
/// </summary>
public sealed class TolvaDependencyCoreNet : Tolva.Dependency<TolvaDependencyCoreTasks, TolvaDependencyCoreUtil>
{
    public override void Init(Tolva.Builder builder)
    {
        builder.SetFactory<WebClientBase>(_ => new WebClientNoOp());
        builder.SetFactory(_ => new NetSettings.Builder().Build());
        builder.SetFactory<NetStatusBase>(init => new NetStatus(init.Get<WebClientBase>(), init.Get<ThreadDispatcherBase>(), init.Get<NetSettings>()));
        builder.SetFactory<TransportFactoryBase>(_ => new TcpTransportFactory());
    }
}
