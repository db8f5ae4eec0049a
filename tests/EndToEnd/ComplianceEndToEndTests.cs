using System.Net.Http.Json;
using System.Text.Json;
using korvo;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Compliance;
using Vantrel.Tolva.Services.Log;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Server.Hosting;

namespace Varnog.EndToEnd.Tests;

using Assert = Xunit.Assert;

/// <summary>
/// The compliance gate the game's regional age gate asks, from the kit container through the local compliance-gate
/// service and the simulated compliance plug-in, under each of the service's profiles.
/// </summary>
public sealed class ComplianceEndToEndTests : IAsyncLifetime
{
    // The game in production sends its built-in kit game id.
    const string KitAppId = Configs.PROD_APP;

    readonly string _dir = Path.Combine(Path.GetTempPath(), "varnog-compliance-" + Guid.NewGuid().ToString("N"));
    readonly Config _kitLogConfig = Config.Current;
    LocalServer? _server;
    HeadlessHost? _host;
    HttpClient? _http;

    LocalServer Server => _server!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dir);
        _server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DatabasePath = LocalServerOptions.InMemoryDatabase,
            GatewayAppId = KitAppId,
            ContentRescanInterval = TimeSpan.Zero,
            DeveloperMode = true,
            DeploymentSettings = LocalDeploymentSettings.LoadOrCreate(Path.Combine(_dir, LocalDeploymentSettings.FileName)),
        });
        var hosts = Server.Hosts;
        Configs.SetOverride(new ConfigsOverride(hosts.Api, hosts.Cdn, hosts.BaseCdn, hosts.Vrt, hosts.KitGateway, hosts.ExternalGateway,
            hosts.ConnectivityCheck, KitAppId, hosts.PaymentsAssets, hosts.WebStore));
        _host = new HeadlessHost(new EngineOptions { PersistentDataPath = _dir, Preferences = PreferenceStore.InMemory() }, render: false);
        // The device's Play billing, as the app installs it at its start: the kit's purchaser builds its Google Play store over it.
        Varnog.App.SimulatedPlayStore.Install(LocalDeploymentSettings.LoadOrCreate(Path.Combine(_dir, LocalDeploymentSettings.FileName)), _dir, askPlayer: false);
        // In this game only: a later game of the process judges the connection by the server's port again.
        AppStatusManager.isInternetReachable = () => true;
        AppStatusManager.confirmInternetReachable = () => AppStatusManager.isInternetReachable();
        _http = new HttpClient { BaseAddress = Server.BaseUrl };
        var created = JsonDocument.Parse(await _http.GetStringAsync("5/user/create?platform=ANDROID&deviceId=compliance-e2e&timezone=0")).RootElement;
        var userId = created.GetProperty("data").GetProperty("userId").GetString()!;
        var auth = JsonDocument.Parse(await _http.GetStringAsync($"5/auth?deviceId=compliance-e2e&userID={userId}&platform=ANDROID")).RootElement;
        UserGameData.instance.userId = userId;
        UserGameData.instance.accessToken = auth.GetProperty("data").GetProperty("authToken").GetString()!;
        AppStatusManager.NotifyValidAuth();
    }

    public async Task DisposeAsync()
    {
        TOLVAServices.QuillonCommon?.LoginMonitor.EndMonitoring();
        _http?.Dispose();
        _host?.Dispose();
        if (_server is not null) await _server.DisposeAsync();
        Config.UnRegisterAppender(TolvaDependencyServicesLog.AppenderName);
        Config.Current = _kitLogConfig;
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Steps frames while the real transfers of the kit and the game finish, up to a bound.</summary>
    void StepUntil(Func<bool> done, string what, double seconds = Harness.KitWait.PatienceSeconds) => Harness.KitWait.StepUntil(() => _host!.Step(), done, what, seconds);

    /// <summary>Starts the kit as the game's load does, logged in, and asks the container's gate what the game asks.</summary>
    Vantrel.Core.Util.Result<ComplianceGateResponse, ComplianceErrorData> AskTheGate(string profile, int playerAge)
    {
        Assert.True(_http!.PutAsJsonAsync("_operator/compliance/profile", new { profile }).GetAwaiter().GetResult().IsSuccessStatusCode);
        SimulatedComplianceEngineAdapter.Install(playerAge);
        var root = new GameObject("Bootstrap");
        foreach (var type in new[] { typeof(ComponentCenter), typeof(BootstrapData), typeof(NetworkRequestManager) })
            root.AddComponent(type);
        var job = new InitTOLVAJob("InitTOLVAJob");
        job.Start();
        StepUntil(() => job.status == DependentJob.JobStatus.Success, "the kit start-up job's success");
        var flow = TOLVAServices.ComplianceGateHandler!.HandleComplianceRequirements(ComplianceGateParameters.ForGame(System.Globalization.CultureInfo.GetCultureInfo("en-US")));
        StepUntil(() => flow.IsCompleted, "the compliance flow's end");
        return flow.Result;
    }

    JsonElement Verifications() =>
        JsonDocument.Parse(_http!.GetStringAsync("_operator/compliance/verifications/" + TOLVAServices.ServiceClient!.Session!.PlayerId).GetAwaiter().GetResult()).RootElement.GetProperty("verifications");

    [Fact]
    public void Without_gates_the_flow_ends_with_the_platform_gate_disabled()
    {
        var result = AskTheGate("none", 30);
        Assert.False(result.IsSuccessful);
        Assert.Equal((4997, "Platform Age Gate is disabled"), (result.ErrorValue.Code, result.ErrorValue.Details));
        Assert.Equal(0, Verifications().GetArrayLength());
        Assert.False(TOLVAServices.ComplianceGateHandler!.IsGameplayBlocked());
    }

    [Fact]
    public void A_fourteen_year_old_under_the_platform_gate_gets_the_thirteen_bracket_and_the_server_holds_the_report()
    {
        var result = AskTheGate("platform", 14);
        Assert.True(result.IsSuccessful, result.ToString());
        Assert.Equal(new[] { "chat", "iap" }, result.SuccessValue.Gates!.AgeGate!.DisabledFeatures.Keys);
        var reported = Assert.Single(Verifications().EnumerateArray());
        Assert.Equal(("us", 13, 15), (reported.GetProperty("location").GetString(), reported.GetProperty("min_age").GetInt32(), reported.GetProperty("max_age").GetInt32()));
        Assert.Equal(1, SimulatedComplianceEngineAdapter.Instance!.CallCount("nativeVerifyAge"));
    }

    [Fact]
    public async Task A_bracket_blocking_all_play_runs_the_web_view_page_to_its_end()
    {
        var result = AskTheGate("blocked", 14);
        Assert.True(result.IsSuccessful, result.ToString());
        var page = Assert.Single(SimulatedComplianceEngineAdapter.OpenedUrls);
        Assert.StartsWith(Server.BaseUrl.GetLeftPart(UriPartial.Authority) + "/compliance-pages/agegate", page);
        var init = JsonDocument.Parse(Assert.Single(SimulatedComplianceEngineAdapter.MessagesToPage)).RootElement;
        Assert.Equal("initialize_compliancegate", init.GetProperty("action").GetString());
        Assert.Equal(TOLVAServices.ServiceClient!.Session!.PlayerId.Value, init.GetProperty("payload").GetProperty("player_data").GetProperty("player_id").GetInt64());
        Assert.Equal("us", result.SuccessValue.Location);
        Assert.Single(Verifications().EnumerateArray());
        Assert.Contains("Age check", await _http!.GetStringAsync(page));
    }
}
