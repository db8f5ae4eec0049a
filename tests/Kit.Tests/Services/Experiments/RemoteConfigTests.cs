using Vantrel.Core;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.QUENDA;

namespace Vantrel.Kit.Tests.Services.Experiments;

using Tolva = Vantrel.Core.Tolva;

public sealed class RemoteConfigTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly ClientHarness _h = new();
    readonly QUENDAService _service;

    public RemoteConfigTests()
    {
        _service = new QUENDAService(_h.Client, _h.Settings, _h.Device, null);
        _h.LogIn();
    }

    public void Dispose()
    {
        _h.Dispose();
        _log.Dispose();
    }

    const string Reply = "{\"data\":[{\"experiment\":\"cfg\",\"variant\":\"A\",\"variables\":{\"speed\":\"3\"}}]}";

    [Fact]
    public async Task Callers_share_one_fetch_and_a_success_is_kept()
    {
        var provider = new QuendaRemoteConfigProvider(_service, "cfg", null, QUENDAEnvironment.Staging, 0);
        var first = provider.GetConfigAsync();
        var second = provider.GetConfigAsync();
        Assert.Same(first, second);
        Assert.Single(_h.Web.Requests);
        Assert.Contains("\"environment\":\"staging\"", _h.Web.Last.PlainBody);
        Assert.Contains("\"includeEventPayload\":false", _h.Web.Last.PlainBody);
        _h.Web.Last.Reply(200, Reply);
        Assert.Equal("3", (await first)!["speed"]);
        Assert.Same(first, provider.GetConfigAsync());
        Assert.Single(_h.Web.Requests);
    }

    [Theory]
    [InlineData("{\"data\":[]}")]
    [InlineData("{\"data\":[{\"experiment\":\"cfg\",\"error\":{\"code\":\"VARIANT_NOT_FOUND\",\"message\":\"m\"}}]}")]
    [InlineData("{\"error\":{\"code\":\"BAD_GATEWAY\",\"message\":\"m\"}}")]
    public async Task A_failed_fetch_gives_null_and_the_next_call_asks_again(string reply)
    {
        var provider = new QuendaRemoteConfigProvider(_service, "cfg", null, QUENDAEnvironment.Production, 0);
        _h.Web.AnswerJson(reply);
        Assert.Null(await provider.GetConfigAsync());
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message == "GetConfigAsyncInternal failed with exception for experiment cfg." && e.Exception!.Message.StartsWith("ParseQuendaResponse"));
        _h.Web.AnswerJson(Reply);
        Assert.Equal("3", (await provider.GetConfigAsync())!["speed"]);
        Assert.Equal(2, _h.Web.Requests.Count);
    }

    [Fact]
    public async Task A_provider_without_an_experiment_name_never_fetches()
    {
        var provider = new QuendaRemoteConfigProvider(_service, "", null, QUENDAEnvironment.Production, 0);
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.EndsWith("experimentName"));
        Assert.Null(await provider.GetConfigAsync());
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.StartsWith("GetConfigAsyncInternal failed with exception for experiment"));
        Assert.Empty(_h.Web.Requests);
    }

    [Fact]
    public void The_package_registers_the_service_over_the_shared_client()
    {
        var builder = new Tolva.Builder(new TolvaSettings("app.id", "1.0"));
        builder.Register<TolvaDependencyServicesQuenda>();
        builder.Set<WebClientBase>(_h.Web);
        builder.Set<DeviceInfoBase>(_h.Device);
        var tolva = builder.Build(true);
        Assert.IsType<QUENDAService>(tolva.Get<QUENDAServiceBase>());
        var settings = tolva.Get<QUENDAServiceSettings>();
        Assert.Equal((2.0, 2.0, 10.0, 0), (settings.RetryInitialDelaySeconds.TotalSeconds, settings.RetryMultiplier, settings.RetryMaxDelaySeconds.TotalSeconds, settings.MaxRetries));
        tolva.Dispose();
    }
}
