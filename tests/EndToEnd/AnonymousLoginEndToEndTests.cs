/*
 * Logs the kit in against a local server started inside the test process and checks both the
 * client's sessions and the rows in the server's database. Launch does the work: it starts a
 * server, builds the client, the login packages and the auth flow, waits until the login monitor
 * reports its services, and then hands the live objects to an optional callback. What carries over
 * between launches is the database file in the temporary folder and the in-memory preferences, so
 * two launches in one test act as two starts on one device. Kit callbacks go through a manually
 * pumped dispatcher, so waiting for a kit task means draining its queue, as Launch and Settle do.
 */
using korvo.social;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Quillon.Facebook;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Quillon.Anonymous;
using Vantrel.Tolva.Services.Common;
using Varnog.KitSvc.Bench;
using Varnog.Engine.Facebook;
using Varnog.Server.Hosting;

namespace Varnog.EndToEnd.Tests;

using Assert = Xunit.Assert;

/// <summary>
/// The kit login over its three channels against the local deployment's account services over loopback: two
/// launches (a fresh server each, one player database, the kept preferences) find the same player.
/// </summary>
public sealed class AnonymousLoginEndToEndTests : IDisposable
{
    const string KitAppId = "5099";

    /// <summary>
    /// The Guid gives every test instance its own folder, and so its own player database. xUnit
    /// builds a new instance for each test, so nothing is shared between tests through these two
    /// fields.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "varnog-login-" + Guid.NewGuid().ToString("N"));
    readonly InMemoryPreferences _preferences = new();

    sealed class Device(string id) : DeviceInfoWrapper(new DeviceInfoDefault())
    {
        /// <summary>
        /// A fixed identifier makes separate launches look like the same device to the login.
        /// </summary>
        public override string DeviceUniqueIdentifier => id;
    }

    public AnonymousLoginEndToEndTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>What a launch logged in with, for a test that goes on from there.</summary>
    sealed record Login(LocalServer Server, ManualThreadDispatcher Dispatcher, ServiceClient Client, QuillonCommonPackage Common, QuillonFacebookPackage Facebook, DefaultAuthFlow Flow);

    /// <summary>
    /// The callback runs while the server, client and monitor are still alive, and the session is
    /// returned after it. The using declarations then dispose in reverse order, client, HTTP
    /// client, server, so the server outlives its callers.
    /// </summary>
    async Task<ServiceSession> Launch(Func<Login, Task>? then = null)
    {
        // The database is a file rather than in memory, because a second launch starts a new
        // server and must find the accounts written by the first.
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
        // This callback is static, so it outlives the launch unless it is cleared in the finally
        // block.
        QuillonGameCallbacks.DeviceInfo = () => device;
        // The login packages as the kit start-up builds them: anonymous (primary), Facebook and Sign in with Apple.
        var auth = new AuthPackage(client);
        var common = new QuillonCommonPackage(new QuillonCommonSettings.Builder { GameSkuVersion = "1.0.0", ThreadDispatcher = dispatcher }.Build(), client, null, _preferences);
        var anonymous = new QuillonAnonymousPackage(new QuillonAnonymousSettings("DefaultAnonymousSession", false), common, auth, null, _preferences);
        var facebook = new QuillonFacebookPackage(new QuillonFacebookSettings(null, "public_profile,user_friends,email"), new FacebookWrapper(), auth, null, null, null, _preferences);
        var apple = new QuillonApplePackage(new QuillonAppleSettings(), auth, null, client, _preferences);
        var flow = new DefaultAuthFlow(anonymous.Channel, new IChannel[] { anonymous.Channel, facebook.Channel, apple.Channel }, client);
        try
        {
            // Monitoring has to begin before the wait below, whose task completes only as the
            // queue is pumped.
            common.LoginMonitor.BeginMonitoring(flow);
            var services = common.LoginMonitor.WaitForServices();
            Assert.True(SpinWait.SpinUntil(() =>
            {
                // This thread drains the queue itself on every turn. Blocking on the task instead
                // would leave the queued work unrun and end in the 30 second timeout.
                dispatcher.ProcessQueue();
                return services.IsCompleted;
            }, TimeSpan.FromSeconds(30)), "the login monitor never found the services available");
            // After a plain launch just the anonymous channel is in use; the other two are part of
            // the flow but stay disabled until something connects them.
            Assert.False(facebook.Channel.IsEnabled);
            Assert.False(apple.Channel.IsEnabled);
            if (then is not null) await then(new Login(server, dispatcher, client, common, facebook, flow));
            return client.Session!;
        }
        finally
        {
            // Runs on failure too, so a failed launch leaves neither a running monitor nor its
            // device behind for the next one.
            common.LoginMonitor.EndMonitoring();
            QuillonGameCallbacks.DeviceInfo = null;
        }
    }

    [Fact]
    public async Task Two_launches_against_one_player_database_log_in_as_the_same_player()
    {
        var first = await Launch();
        Assert.True(first.HasPlayerId);
        // For a new account the player id carries the same number as the account's Vid.
        Assert.Equal(first.Vid.Value, first.PlayerId.Value);
        Assert.True(AesUtil.IsEncrypted(_preferences.GetString(AnonymousChannel.AnonSessionKey)));

        var second = await Launch();
        Assert.Equal(first.Vid, second.Vid);
        Assert.Equal(first.PlayerId, second.PlayerId);
        // The second launch gets a new token for the same player, which shows that it logged in
        // again and did not just reload the kept session.
        Assert.NotEqual(first.Token, second.Token);
    }

    /// <summary>
    /// Pumps the dispatcher until the task completes, for at most 30 seconds. A faulted task counts
    /// as completed too, so callers check the result themselves where success matters.
    /// </summary>
    static void Settle(ManualThreadDispatcher dispatcher, Task task, string what) =>
        Assert.True(SpinWait.SpinUntil(() =>
        {
            dispatcher.ProcessQueue();
            return task.IsCompleted;
        }, TimeSpan.FromSeconds(30)), what + " never finished");

    [Fact]
    public async Task A_facebook_login_connects_as_a_secondary_associated_with_the_device_account_and_finds_its_player()
    {
        var device = await Launch(async login =>
        {
            // The server must know the social user before the login: the token stored here,
            // tok-ann, is the one the simulated Facebook answer presents below.
            await login.Server.Players.Transact(tx =>
            {
                tx.PutSocialUser("fb-ann", "Ann Lee", "tok-ann");
                return 0;
            });
            FB.LoginAnswer = asked => new LoginResult(new AccessToken("tok-ann", "fb-ann", DateTime.UtcNow.AddDays(1), asked));
            var anonymous = login.Client.Session!;
            var facebook = login.Facebook.Channel;
            var loggedIn = new List<IChannel>();
            // Subscribed after the anonymous login has finished, so the list is expected to hold
            // the Facebook channel alone.
            login.Flow.ChannelLoggedIn += (_, e) => loggedIn.Add(e.Channel);

            Settle(login.Dispatcher, login.Flow.Connect(facebook), "the Facebook activation");
            Settle(login.Dispatcher, login.Common.LoginMonitor.Check(), "the login check");

            Assert.Equal([facebook], loggedIn);
            Assert.True(login.Flow.AllLoggedIn);
            var session = facebook.Session!;
            Assert.Equal(("fb-ann", "tok-ann"), (session.Snuid.Value, session.Token));
            // Facebook gets an account of its own, while the client keeps the anonymous session
            // object as its current one. The tie between the two is the server's link from the
            // Facebook Vid to the anonymous Vid as its primary.
            Assert.NotEqual(anonymous.Vid, session.Vid);
            Assert.Same(anonymous, login.Client.Session);
            Assert.Equal(anonymous.Vid.Value, await login.Server.Players.Read(tx => tx.GetLinkedPrimary(session.Vid.Value)));

            // The multi-login step: the Facebook session finds the device's player through the association.
            var populated = facebook.PopulatePlayerIdWithDefault(anonymous.PlayerId);
            Settle(login.Dispatcher, populated, "the Facebook player id");
            Assert.True(populated.Result.IsSuccessful);
            Assert.Equal(anonymous.PlayerId, session.PlayerId);
            Assert.Same(anonymous, login.Client.Session);
        });
        Assert.True(device.HasPlayerId);
    }

    [Fact]
    public async Task The_kit_finds_a_players_account_by_player_id_and_the_account_lets_go_of_its_player_id()
    {
        await Launch(async login =>
        {
            var session = login.Client.Session!;
            var playerIds = new AuthPackage(login.Client).PlayerId;

            // The second id belongs to no account. The lookup still succeeds and leaves that id
            // out, so the mappings hold a single entry.
            var found = playerIds.GetPrimaryVidsForPids([session.PlayerId, new Pid("987654321")]);
            Settle(login.Dispatcher, found, "the player-id lookup");
            Assert.True(found.Result.IsSuccessful);
            var network = Assert.Single(Assert.Single(found.Result.PidMappings).Value);
            Assert.Equal((Snid.Anonymous, session.Vid), (network.Snid, network.Vid));

            var removed = playerIds.Remove(null);
            Settle(login.Dispatcher, removed, "the player-id removal");
            Assert.True(removed.Result.IsSuccessful);
            // Read straight from the database, so the removal is proven on the server and not just
            // in the client's answer.
            Assert.Null(await login.Server.Players.Read(tx => tx.GetAccountPlayer(KitAppId, session.Vid.Value)));

            var after = playerIds.GetPrimaryVidsForPids([session.PlayerId]);
            Settle(login.Dispatcher, after, "the second lookup");
            Assert.True(after.Result.IsSuccessful);
            // A lookup that matches nothing is a success with empty mappings, not an error.
            Assert.Empty(after.Result.PidMappings);
        });
    }
}
