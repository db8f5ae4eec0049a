using Vantrel.Core;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Varnog.KitLogChild;

/// <summary>The kit as each child mode builds it: the given service module over the engine's network, pointed at the test's gateway.</summary>
public static class ChildKit
{
    /// <param name="timeout">How long a request waits for its answer; none: the kit's default.</param>
    public static Vantrel.Core.Tolva.Builder Builder<TServices>(ChildOptions options, TimeSpan? timeout = null) where TServices : Tolva.Dependency, new()
    {
        var builder = new Vantrel.Core.Tolva.Builder(new TolvaSettings(options.App, "1.0"));
        builder.Register<TServices>();
        builder.Register<TolvaDependencyCoreNetEngine>();
        builder.Set<PreferencesBase>(new InMemoryPreferences());
        builder.Set<DeviceInfoBase>(new ChildDevice(options.Data));
        // The connectivity check goes to the deployment under test, as the app's does: a request that times out
        // turns the kit offline, and only a passing check (or another answered request) brings it back.
        var gateway = new Uri(options.Gateway);
        builder.SetFactory(_ => new NetSettings.Builder
        {
            ActiveCheckUrl = gateway.IsDefaultPort ? gateway.Host : gateway.Host + ":" + gateway.Port,
            ActiveCheckScheme = gateway.Scheme,
            ActiveCheckPort = gateway.Port,
        }.Build());
        builder.SetFactory(init => new ServicesSettings.Builder
        {
            VantrelAppId = options.App,
            ThreadDispatcher = init.Get<ThreadDispatcherBase>(),
            VantrelServiceUrl = options.Gateway,
            ExternalServiceUrl = options.Gateway,
            AllowCustomServiceUrl = true,
            ServiceTimeoutTimeSpan = timeout ?? ServicesSettings.Builder.DefaultTimeout,
        }.Build());
        return builder;
    }
}
