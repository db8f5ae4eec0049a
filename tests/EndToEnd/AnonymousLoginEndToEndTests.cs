using korvo;
using korvo.social;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Quillon.Anonymous;
using Vantrel.Tolva.Services.Common;
using Varnog.KitSvc.Bench;
using Varnog.Server.Hosting;

namespace Varnog.EndToEnd.Tests;

using Assert = Xunit.Assert;

/// <summary>
/// The kit login as the social start-up drives it, against the local deployment's account services over
/// loopback: two launches (a fresh server process each, one player database) find the same player.
/// </summary>
public sealed class AnonymousLoginEndToEndTests : IDisposable
{
    const string KitAppId = "5099";

    readonly string _dir = Path.Combine(Path.GetTempPath(), "varnog-login-" + Guid.NewGuid().ToString("N"));
    readonly InMemoryPreferences _preferences = new();

    sealed class Device(string id) : DeviceInfoWrapper(new DeviceInfoDefault())
    {
        public override string DeviceUniqueIdentifier => id;
    }

    public AnonymousLoginEndToEndTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        SocialCenter.networkFactory = null;
        Directory.Delete(_dir, recursive: true);
    }

    async Task<ServiceSession> Launch()
    {
        await using var server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DatabasePath = Path.Combine(_dir, "players.db"),
            GatewayAppId = KitAppId,
            ContentRescanInterval = TimeSpan.Zero,
        });
        using var http = new HttpClient { BaseAddress = server.BaseUrl };
        var dispatcher = new ManualThreadDispatcher(true);
        var settings = new ServicesSettings.Builder
        {
            VantrelAppId = KitAppId,
            VantrelServiceUrl = new Uri(server.BaseUrl, "gw/").ToString(),
            AllowCustomServiceUrl = true,
            ThreadDispatcher = dispatcher,
        }.Build();
        var device = new Device("e2e-device-unique-id");
        using var client = new ServiceClient(new HttpClientWebClient(http), settings, device);
        TOLVAServices.ServiceClient = client;
        TOLVAServices.Preferences = _preferences;
        TOLVAServices.DeviceInfo = device;
        TOLVAServices.InitializeLogin("1.0.0", "fb-app");
        ServiceSession? answered = null;
        void OnLogin(ServiceSession session) => answered = session;
        TOLVAServices.LoginResponse += OnLogin;
        try
        {
            SocialCenter.instance.InitializeSocialNetworks();
            var services = TOLVAServices.QuillonCommon!.LoginMonitor.WaitForServices();
            Assert.True(SpinWait.SpinUntil(() =>
            {
                dispatcher.ProcessQueue();
                // The monitor completes its wait before it raises the event, possibly on the reply's thread.
                return services.IsCompleted && Volatile.Read(ref answered) is not null;
            }, TimeSpan.FromSeconds(30)), "the login monitor never found the services available");
            Assert.NotNull(answered);
            Assert.True(TOLVAServices.IsKitLoggedIn);
            Assert.Equal(answered!.PlayerId, TOLVAServices.PlayerID);
            return answered;
        }
        finally
        {
            TOLVAServices.LoginResponse -= OnLogin;
            TOLVAServices.QuillonCommon!.LoginMonitor.EndMonitoring();
        }
    }

    [Fact]
    public async Task Two_launches_against_one_player_database_log_in_as_the_same_player()
    {
        var first = await Launch();
        Assert.True(first.HasPlayerId);
        Assert.Equal(first.Vid.Value, first.PlayerId.Value);
        Assert.True(AesUtil.IsEncrypted(_preferences.GetString(AnonymousChannel.AnonSessionKey)));

        var second = await Launch();
        Assert.Equal(first.Vid, second.Vid);
        Assert.Equal(first.PlayerId, second.PlayerId);
        Assert.NotEqual(first.Token, second.Token);
        Assert.True(SocialCenter.instance.Networks.ContainsKey(SocialCenter.Network.APPLE));
        Assert.False(SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK));
    }
}
