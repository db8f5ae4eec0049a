using System.Text;
using Vantrel.Core;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Kit.Tests.Services.Net.Support;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Services.Net;

// Inside Vantrel.* the bare name would find the namespace Vantrel.Tolva before the container class.
using Tolva = Vantrel.Core.Tolva;

[RestoresKitClock]
public sealed class NetPackageTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void With_the_core_package_alone_every_request_fails_with_no_internet()
    {
        using var tolva = Build(b => b.Register<TolvaDependencyCoreNet>());
        var client = tolva.Get<WebClientBase>();
        var status = tolva.Get<NetStatusBase>();
        Assert.IsType<WebClientNoOp>(client);
        Assert.IsType<NetStatus>(status);
        Assert.IsType<TcpTransportFactory>(tolva.Get<TransportFactoryBase>());
        Assert.Equal(10, tolva.Get<NetSettings>().MaxConcurrentRequests);

        var errors = 0;
        client.OnError += (_, _) => errors++;
        status.IsOnline = true;
        var result = Completed.Result(client.CreateRequest(WebMethod.Get, "http://kit.test/", null)!.Send());

        Assert.Equal(WebError.NoInternet, result.ErrorInfo!.Error.ErrorType);
        Assert.Equal("WebClientNoOp always returning WebError.NoInternet", result.ErrorInfo.Message);
        Assert.False(result.IsRetryable);
        Assert.Equal(1, errors);
        Assert.False(status.IsOnline);
    }

    [Fact]
    public void The_failing_client_writes_its_form_unescaped_for_inspection()
    {
        var request = new WebClientNoOp().CreateRequest("http://kit.test/", new Dictionary<string, string> { ["a"] = "1", ["b"] = "x y" })!;

        Assert.Equal("a=1&b=x y", request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("a=1&b=x y"), request.Bytes);
        Assert.Equal("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        Assert.Equal(WebMethod.Post, request.Method);
    }

    [Fact]
    public void With_the_engine_package_the_container_holds_the_engine_client_and_the_status_listens_to_it()
    {
        using var engine = new EngineHarness();
        using var tolva = Build(b => b.Register<TolvaDependencyCoreNetEngine>());

        var client = Assert.IsType<EngineWebClient>(tolva.Get<WebClientBase>());
        var status = tolva.Get<NetStatusBase>();
        using var refusedPort = LoopbackHttpServer.HoldRefusedPort();
        var result = engine.PumpUntil(client.CreateRequest(WebMethod.Get, "http://127.0.0.1:" + refusedPort.Port + "/", null)!.Send());

        Assert.Contains("Cannot connect to destination host", result.ErrorInfo!.Message);
        Assert.True(Completed.Result(status.WaitForFirstCheck()));
        Assert.False(status.IsOnline);
    }

    [Fact]
    public void The_platform_package_gives_the_cached_Android_provider_reporting_a_phone()
    {
        using var engine = new EngineHarness();
        using var tolva = Build(b => b.Register<TolvaDependencyCorePlatform>());

        var info = Assert.IsType<DeviceInfoCacheDecorator>(tolva.Get<DeviceInfoBase>());
        Assert.IsType<DeviceInfoEngineAndroid>(info.BaseInstance);
        Assert.Equal(Vantrel.Core.Platform.Platform.Android, info.Platform);
        Assert.Equal(Vantrel.Core.Util.ClientId.AndroidPhone, info.ClientId);
    }

    static Tolva Build(Action<Tolva.Builder> register)
    {
        var builder = new Tolva.Builder(new TolvaSettings("kit-tests", "1"));
        register(builder);
        return builder.Build(false);
    }
}
