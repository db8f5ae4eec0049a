/*
 * Drives the kit's login flow through an account's life against a real local server: create, log
 * in again, attach an e-mail, recover elsewhere. Device builds a complete client stack over a
 * given preferences store, so the store decides which device it stands for: reusing one means a
 * later session, a new one means an empty device. The flow calls back into Player, which answers
 * prompts and records them, and the test then checks both the accounts returned and the order of
 * the prompts. Server and HTTP client are shared by the stacks of a test.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Vantrel.Authentication;
using Vantrel.Authentication.Impl;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Identity;
using Vantrel.Tolva.Services.Messaging;
using Vantrel.Tolva.Services.Track;
using Varnog.KitSvc.Bench;
using Varnog.Server.Hosting;

namespace Varnog.EndToEnd.Tests;

using Assert = Xunit.Assert;

/// <summary>
/// The kit's account authentication module against the local identity service over loopback: an anonymous account,
/// its login on the same preferences, an e-mail attached and verified with the code read from the operator API, and
/// the recovery of the same player on a device that has nothing stored.
/// </summary>
public sealed class IdentityEndToEndTests : IAsyncLifetime
{
    /// <summary>
    /// The server's gateway and the client settings must use the same id; it also ends the
    /// preference key under which the accounts are stored.
    /// </summary>
    const string KitAppId = "5102";
    const string Email = "ann@example.com";

    sealed class TestDevice() : DeviceInfoWrapper(new DeviceInfoDefault());

    /// <summary>
    /// Satisfies the package's need for a tracking service: counts are dropped and reported as
    /// successful, so nothing is sent.
    /// </summary>
    sealed class Tracking : TrackServiceCore
    {
        public override Task<Result> LogCount(string counter, long? value = null, Taxonomy? taxonomy = null, string? attribute = null,
            bool? sampleByUser = null, double? sampleRate = null, DateTime? overrideFromTime = null, string? overrideAppId = null) => Task.FromResult(Result.Success());
    }

    /// <summary>The player: types the address when asked, and the code mailed to it, read from the operator API.</summary>
    sealed class Player(HttpClient http) : AuthenticationFlowCallbacksBase
    {
        /// <summary>
        /// Holds the prompts in the order the flow raised them, which the test compares exactly.
        /// </summary>
        public List<string> Prompts { get; } = new();
        /// <summary>
        /// The prompt callbacks return void, so the tasks they start are kept here; awaiting them
        /// brings out a failure that would otherwise stay unseen in the task.
        /// </summary>
        public List<Task> Answers { get; } = new();

        public override void OnPromptUserAccountLogin(VantrelAccountLoginFlowBase loginFlow)
        {
            Prompts.Add("login");
            Answers.Add(loginFlow.SubmitIdentifier(Email));
        }

        public override void OnPromptEmailChange(VantrelAccountLoginFlowBase loginFlow) => loginFlow.Cancel();

        public override Task<SecurityMethodChoice> OnHandleSecurityChallenge(string? identifier, SecurityChallengeInfo? info) => Task.FromResult(SecurityMethodChoice.EmailAuth);

        public override void OnPromptAuthCode(VantrelAccountAuthCodeFlowBase authCodeFlow)
        {
            // The context is recorded with the prompt because it tells the two uses of a code
            // apart: "code:Create" when attaching, "code:Recover" when recovering.
            Prompts.Add("code:" + authCodeFlow.AuthContext);
            Answers.Add(Answer(authCodeFlow));
        }

        async Task Answer(VantrelAccountAuthCodeFlowBase prompt)
        {
            // The identifier goes into the path as one escaped segment, since an e-mail address
            // holds characters that may need escaping there.
            var mail = await http.GetFromJsonAsync<JsonElement>("_operator/identity/codes/" + Uri.EscapeDataString(prompt.Identifier!));
            var submitted = await prompt.SubmitCode(mail.GetProperty("code").GetString());
            Assert.True(submitted.IsSuccessful, "the mailed code was refused");
        }

        public override Task<ConfirmCreateResult> OnConfirmCreateAccount(string? emailAddress, bool displayOptIn)
        {
            Prompts.Add("confirm");
            return Task.FromResult(new ConfirmCreateResult(true, false));
        }
    }

    sealed class Identity(IdentityServiceBase service) : IdentityPackageBase
    {
        public override IdentityServiceBase Service => service;
    }

    LocalServer _server = null!;
    HttpClient _http = null!;
    readonly List<IDisposable> _clients = new();

    /// <summary>
    /// The database lives in memory and no log file is written, so a run starts without accounts
    /// and leaves none behind.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DatabasePath = LocalServerOptions.InMemoryDatabase,
            GatewayAppId = KitAppId,
            DeveloperMode = true,
            ContentRescanInterval = TimeSpan.Zero,
            LogFilePath = LocalServerOptions.NoLogFile,
        });
        _http = new HttpClient { BaseAddress = _server.BaseUrl };
    }

    /// <summary>
    /// Clients go first because they send through the shared HTTP client, and the server last, once
    /// nothing can call it.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var client in _clients) client.Dispose();
        _http.Dispose();
        await _server.DisposeAsync();
    }

    (AuthenticationPackage Package, ServiceClient Client, Player Player) Device(PreferencesBase preferences)
    {
        var settings = new ServicesSettings.Builder
        {
            VantrelAppId = KitAppId,
            VantrelServiceUrl = new Uri(_server.BaseUrl, "gw/").ToString(),
            AllowCustomServiceUrl = true,
            ThreadDispatcher = new ImmediateThreadDispatcher(),
        }.Build();
        // A new device object and client are made on each call, so two stacks share only what is
        // in the preferences passed in, besides the server and HTTP client.
        var device = new TestDevice();
        var client = new ServiceClient(new HttpClientWebClient(_http), settings, device);
        _clients.Add(client);
        var player = new Player(_http);
        // Single sign-on is off: the desktop has no store shared between the maker's apps.
        var flowSettings = new AuthenticationFlowSettings.Builder(player) { DisableSso = true }.Build();
        var package = new AuthenticationPackage(flowSettings, new Identity(new IdentityService(client)), new MessagingService(client, device), new Tracking(), client, preferences,
            Array.Empty<LoginChannelBase>());
        return (package, client, player);
    }

    /// <summary>
    /// Fails the test after 30 seconds instead of hanging when a flow never completes. WhenAny
    /// returns whichever task ended first, so getting the delay back fails the Same check; the
    /// final await returns the result or rethrows the task's own exception.
    /// </summary>
    static async Task<T> Within<T>(Task<T> task)
    {
        var done = await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(30)));
        Assert.Same(task, done);
        return await task;
    }

    [Fact]
    public async Task An_anonymous_account_is_secured_with_an_email_and_recovered_on_an_empty_device()
    {
        var preferences = new InMemoryPreferences();
        var first = Device(preferences);
        var created = await Within(first.Package.Flow!.LoginNew(false));
        Assert.True(created.IsSuccessful, created.ToString());
        var player = created.SuccessValue.GameAccount!.PlayerId;
        Assert.True(created.SuccessValue.IsAnonymous);
        // The accounts must not be stored as plain text: the value under this key has to be
        // recognised as encrypted. A missing key would yield the empty default.
        Assert.True(AesUtil.IsEncrypted(preferences.GetString("vantrel_accounts_v2_" + KitAppId, string.Empty)));

        // Same preferences, new stack: the login can find the account only through what the first
        // one stored.
        var second = Device(preferences);
        var again = await Within(second.Package.Flow!.LoginExisting());
        Assert.True(again.IsSuccessful, again.ToString());
        Assert.Equal(player, again.SuccessValue.GameAccount!.PlayerId);
        // The player stays the same, but the second login must bring a new token, which the
        // refused refresh below depends on.
        Assert.NotEqual(created.SuccessValue.VisToken!.Token, again.SuccessValue.VisToken!.Token);
        Assert.Equal(player, second.Client.Session!.PlayerId);
        // The first device's token is no longer the account's current one: its refresh is refused.
        var stale = await Within(first.Package.Flow.Login(created.SuccessValue));
        Assert.Equal(LoginError.Unknown, stale.ErrorValue.LoginError);

        var attached = await Within(second.Package.Flow.Attach(AuthenticationMethod.VantrelEmailUnverified));
        Assert.True(attached.IsSuccessful, attached.ToString());
        Assert.Equal(new[] { "login", "confirm", "code:Create" }, second.Player.Prompts);
        // The flow can report success before the player's own tasks have ended, so they are
        // awaited here to let a refused code fail the test.
        await Task.WhenAll(second.Player.Answers);
        var email = second.Package.Flow.Account!.UserAccount!.Email!;
        // The attach was asked for with the unverified method, yet the address must end up
        // verified, because the mailed code was submitted along the way.
        Assert.Equal((Email, true), (email.Id, email.Verified));

        var empty = Device(new InMemoryPreferences());
        var recovered = await Within(empty.Package.Flow!.Login(AuthenticationMethod.VantrelEmailUnverified, true));
        Assert.True(recovered.IsSuccessful, recovered.ToString());
        Assert.Equal(player, recovered.SuccessValue.GameAccount!.PlayerId);
        // No "confirm" this time: the address already belongs to an account, so the flow goes from
        // login straight to the code.
        Assert.Equal(new[] { "login", "code:Recover" }, empty.Player.Prompts);
        // Recovery returns the same player but gives the new device install credentials of its
        // own.
        Assert.NotEqual(again.SuccessValue.InstallCredentials!.Identifier, recovered.SuccessValue.InstallCredentials!.Identifier);
    }
}
