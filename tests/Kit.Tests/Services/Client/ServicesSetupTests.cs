using Vantrel.Core;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Kit.Tests.Services.Client;

using Tolva = Vantrel.Core.Tolva;

public sealed class ServicesSetupTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly ClientHarness _h = new();

    public void Dispose()
    {
        _h.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void Auth_checks_name_what_is_missing()
    {
        Assert.Equal("Precondition Failed! Object is null when it's supposed to be not null. serviceClient", ServicesPreconditions.HasUserOrInternalAuth(null).ErrorMessage);
        Assert.EndsWith("serviceClient has user or internal auth.", ServicesPreconditions.HasUserOrInternalAuth(_h.Client).ErrorMessage);
        Assert.EndsWith("serviceClient does not have user auth.", ServicesPreconditions.HasUserAuth(_h.Client).ErrorMessage);
        Assert.EndsWith("serviceClient does not have internal auth.", ServicesPreconditions.HasInternalAuth(null).ErrorMessage);

        _h.LogIn();
        Assert.True(ServicesPreconditions.HasUserOrInternalAuth(_h.Client, (Pid?)null));
        Assert.False(ServicesPreconditions.HasUserOrInternalAuth(_h.Client, new Pid(4)));
        Assert.True(ServicesPreconditions.HasUserAuth(_h.Client));

        _h.Client.SetInternalAuth();
        Assert.True(ServicesPreconditions.HasUserOrInternalAuth(_h.Client, new Vid(4)));
        Assert.False(ServicesPreconditions.HasUserOrInternalAuth(_h.Client, (Vid?)null));

        var checks = new MultiPreconditions();
        checks.HasUserAuth(_h.Client).HasInternalAuth(_h.Client).NotNull(null, "next");
        Assert.False(checks.IsSuccessful);
        Assert.Contains("serviceClient does not have user auth.", checks.ErrorMessage);
        Assert.EndsWith("next", checks.ErrorMessage);
    }

    [Fact]
    public async Task A_decorator_puts_its_settings_before_the_shared_clients()
    {
        var own = new ServicesSettings.Builder(_h.Settings) { VantrelServiceUrl = "http://own/", AllowCustomServiceUrl = true }.Build();
        var decorator = new ServiceClientDecorator(_h.Client, own);
        Assert.Same(own, decorator.Settings);
        _ = decorator.RequestJson("a", WebMethod.Post);
        Assert.Equal("http://own/a", _h.Web.Last.Url);
        _ = decorator.RequestString("b", WebMethod.Post, "{}", _h.Settings);
        Assert.Equal(ClientHarness.BaseUrl + "b", _h.Web.Last.Url);
        Assert.Same(_h.Settings, new ServiceClientDecorator(_h.Client).Settings);

        var ready = 0;
        decorator.Ready += (_, _) => ready++;
        _h.LogIn();
        Assert.Equal(1, ready);
        Assert.True(decorator.HasUserAuth);
        Assert.Same(_h.Client.Session, decorator.Session);

        var failed = new List<PbrError>();
        var expired = 0;
        decorator.AuthenticationFailed += (_, e) => failed.Add(e.PbrError);
        _h.Client.SessionExpired += (_, _) => expired++;
        _h.Web.Answer(r => r.Reply(403, "{}", new Dictionary<string, string> { ["ERROR-CATEGORY"] = "pbr.auth.expired" }));
        _ = await decorator.RequestJson("c", WebMethod.Post);
        Assert.Equal(new[] { PbrError.AuthExpired }, failed);
        Assert.Equal(1, expired);

        decorator.Dispose();
        Assert.Null(_h.Client.Settings);
    }

    [Fact]
    public void The_package_builds_one_shared_client_with_production_defaults()
    {
        var builder = new Tolva.Builder(new TolvaSettings("app.id", "1.0"));
        builder.Register<TolvaDependencyServicesCommon>();
        builder.Set<WebClientBase>(_h.Web);
        builder.Set<DeviceInfoBase>(_h.Device);
        var tolva = builder.Build(true);
        var client = Assert.IsType<ServiceClient>(tolva.Get<ServiceClientBase>());
        var settings = tolva.Get<ServicesSettings>();
        Assert.Same(settings, client.Settings);
        Assert.Equal("app.id", settings.VantrelAppId);
        Assert.Equal(VantrelServicesUrls.Urls[VantrelServicesEnvironment.Production], settings.VantrelServiceUrl);
        Assert.Same(tolva.Get<ThreadDispatcherBase>(), settings.ThreadDispatcher);
        Assert.IsType<TokenLoginProvider>(tolva.Get<TokenLoginProviderBase>());
        _ = client.RequestString("p", WebMethod.Post, "{}");
        Assert.Equal(VantrelServicesUrls.Urls[VantrelServicesEnvironment.Production] + "p", _h.Web.Last.Url);
        tolva.Dispose();
    }
}
