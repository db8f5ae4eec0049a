using Vantrel.Core;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Varnog.KitLogChild;

/// <summary>The kit as each child mode builds it: the given service module over the engine's network, pointed at the test's gateway.</summary>
public static class ChildKit
{
    public static Vantrel.Core.Tolva.Builder Builder<TServices>(ChildOptions options) where TServices : Tolva.Dependency, new()
    {
        var builder = new Vantrel.Core.Tolva.Builder(new TolvaSettings(options.App, "1.0"));
        builder.Register<TServices>();
        builder.Register<TolvaDependencyCoreNetEngine>();
        builder.Set<PreferencesBase>(new InMemoryPreferences());
        builder.Set<DeviceInfoBase>(new ChildDevice(options.Data));
        builder.SetFactory(init => new ServicesSettings.Builder
        {
            VantrelAppId = options.App,
            ThreadDispatcher = init.Get<ThreadDispatcherBase>(),
            VantrelServiceUrl = options.Gateway,
            ExternalServiceUrl = options.Gateway,
            AllowCustomServiceUrl = true,
        }.Build());
        return builder;
    }
}
