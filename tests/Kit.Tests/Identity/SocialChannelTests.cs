using Vantrel.Authentication.Impl;
using Vantrel.Authentication.SignInWithApple;
using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Quillon.Facebook;
using Vantrel.Tolva.Services.Auth;

namespace Vantrel.Kit.Tests.Identity;

public sealed class SocialChannelTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly ClientHarness _h = new();
    readonly InMemoryPreferences _prefs = new();

    public void Dispose()
    {
        QuillonGameCallbacks.GameLog = null;
        _h.Dispose();
        _log.Dispose();
    }

    /// <summary>A Facebook SDK adapter whose login and graph answers the test scripts.</summary>
    sealed class ScriptedFacebook : FacebookWrapperBase
    {
        public bool Initialized;
        public FacebookAccessToken? Token;
        public Func<string, string?>? Graph;
        public int Inits, Logins, LogOuts;

        public override bool IsInitialized => Initialized;
        public override bool IsLoggedIn => Token is not null;
        public override FacebookAccessToken? CurrentAccessToken => Token;

        public override void Init(string? appId, Action? onInitComplete)
        {
            Inits++;
            Initialized = true;
            onInitComplete?.Invoke();
        }

        public override void LogInWithReadPermissions(IEnumerable<string> permissions, Action<IFacebookLoginResult>? onLoginComplete)
        {
            Logins++;
            onLoginComplete?.Invoke(new FacebookLoginResult(null));
        }

        public override void LogInWithPublishPermissions(IEnumerable<string> permissions, Action<IFacebookLoginResult>? onLoginComplete) => LogInWithReadPermissions(permissions, onLoginComplete);

        public override void API(string endpoint, WebMethod method, Action<IFacebookGraphResult>? onComplete, Dictionary<string, string>? arguments = null)
        {
            var raw = Graph?.Invoke(endpoint);
            onComplete?.Invoke(new FacebookGraphResult(new Varnog.Engine.Facebook.GraphResult(raw, raw is null ? "no graph" : null)));
        }

        public override void AppRequest(string message, string[]? recipients, string? data, Action<IFacebookAppRequestResult>? onComplete, string? title, int? maxRecipients = null, string[]? excludeIds = null) { }

        public override void ShareLink(Uri? contentURL, string? contentTitle, string? contentDescription, Uri? picture, Action<IFacebookShareResult>? onComplete) { }

        public override void FeedShare(string? toId, Uri? link, string? linkName, string? linkCaption, string? linkDescription, Uri? picture, string? mediaSource, Action<IFacebookShareResult>? onComplete) { }

        public override void LogOut()
        {
            LogOuts++;
            Token = null;
        }
    }

    sealed class Token(string? tokenString, string? userId) : FacebookAccessToken
    {
        public override string? TokenString => tokenString;
        public override DateTime ExpirationTime => new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        public override IEnumerable<string>? Permissions => new[] { "email" };
        public override string? UserId => userId;
        public override DateTime? LastRefresh => null;
    }

    FacebookChannel Facebook(ScriptedFacebook sdk)
    {
        var auth = new AuthPackage(_h.Client);
        return new QuillonFacebookPackage(new QuillonFacebookSettings("fb-app", "public_profile,user_friends,email"), sdk, auth, null, null, null, _prefs).Channel;
    }

    [Fact]
    public void The_facebook_channel_connects_only_after_a_login_and_maps_the_user_to_an_account()
    {
        var sdk = new ScriptedFacebook();
        var channel = Facebook(sdk);
        Assert.Equal(ConnectError.NotEnabled, channel.Connect().Result.ErrorValue);
        Assert.Equal(0, sdk.Inits);

        // A refused or cancelled login still ends the activation and leaves the channel enabled.
        Assert.True(channel.Activate().IsCompletedSuccessfully);
        Assert.True(channel.IsEnabled);
        Assert.Equal(ConnectError.ServiceLoginFailed, channel.Connect().Result.ErrorValue);

        sdk.Token = new Token(null, "fb-42");
        _h.Web.AnswerJson("{\"fb-42\":{\"18\":\"900\"}}");
        var empty = channel.Connect().Result;
        Assert.Equal((ConnectError.NoToken, "Token provided by Facebook was empty."), (empty.ErrorValue, empty.ErrorInfo!.Message));

        sdk.Token = new Token("fb-token", "fb-42");
        sdk.Graph = _ => "{\"id\":\"fb-42\"}";
        _h.Web.AnswerJson("{\"fb-42\":{\"18\":\"900\"}}");
        Assert.True(channel.Connect().Result.IsSuccessful);
        Assert.True(channel.IsConnected);
        Assert.Equal(900L, channel.Session!.Vid.Value);
        Assert.Equal("fb-token", channel.Session.Token);
        Assert.Contains(_log.Messages, m => m.Contains("Unable to associate Facebook email because of an unexpected JSON response.", StringComparison.Ordinal));

        _h.Web.AnswerJson("{\"other\":{\"18\":\"901\"}}");
        var unmapped = channel.Connect().Result;
        Assert.Equal((ConnectError.Unknown, "No Vid mapping found for fb-42"), (unmapped.ErrorValue, unmapped.ErrorInfo!.Message));

        channel.Disconnect();
        Assert.False(channel.IsEnabled);
        Assert.False(channel.IsConnected);
        Assert.Equal(1, sdk.LogOuts);
    }

    [Fact]
    public void Sign_in_with_apple_is_not_supported_here_and_sends_nothing()
    {
        var lines = new List<string>();
        QuillonGameCallbacks.GameLog = (channel, message, _) => lines.Add(channel + ":" + message);
        var siwa = new LoginChannelSignInWithApple(new SignInWithAppleWrapper(), _h.Client, _prefs, LoginChannelSignInWithApple.DefaultPreferencesKey);
        var login = siwa.Login().Result;
        Assert.Equal(LoginChannelFailure.NotSupported, login.ErrorValue.LoginChannelFailure);
        Assert.Null(login.ErrorValue.LoginCredentials);
        Assert.Equal("Verification failed", siwa.CheckCredential("apple-1").Result.ErrorValue);
        Assert.Equal(LoginChannelFailure.NotImplemented, siwa.LoginFrictionless().Result.ErrorValue.LoginChannelFailure);
        Assert.Empty(_h.Web.Requests);
        Assert.Contains("45:LoginChannelSignInWithApple Not supported", lines);
        Assert.Equal(string.Empty, siwa.GetSiwaToken());
        Assert.Equal(0, siwa.GetSiwaTokenExpiry());
    }

    [Fact]
    public void A_refresh_seals_the_new_token_keeps_the_refresh_token_and_a_reply_without_token_changes_nothing()
    {
        var siwa = new LoginChannelSignInWithApple(new SignInWithAppleWrapper(), _h.Client, _prefs);
        const string accessKey = "vantrel_siwa_token_v1_varnog";
        _prefs.SetString(accessKey, "plain-old-token");
        _prefs.SetString(LoginChannelSignInWithApple.refreshTokenKey, "refresh-1");
        Assert.Equal("plain-old-token", siwa.GetSiwaToken());

        _h.Web.AnswerJson("{\"expiration\":1234}");
        Assert.Equal(LoginChannelFailure.ResponseParsing, siwa.RefreshToken("apple-1").Result.ErrorValue.LoginChannelFailure);
        Assert.Equal("plain-old-token", _prefs.GetString(accessKey));

        _h.Web.AnswerJson("{\"accessToken\":\"new-token\",\"expiration\":99}");
        var refreshed = siwa.RefreshToken("apple-1").Result;
        Assert.Equal("new-token", refreshed.SuccessValue.Secret);
        Assert.Equal("plain-old-token", _h.Web.Last.Headers["authorization"]);
        Assert.Equal("refresh-1", _h.Web.Last.Headers["refresh-token"]);
        Assert.Equal("54", _h.Web.Last.Headers["network-id"]);
        Assert.True(AesUtil.IsEncrypted(_prefs.GetString(accessKey)));
        Assert.Equal("new-token", siwa.GetSiwaToken());
        Assert.Equal(99, siwa.GetSiwaTokenExpiry());

        siwa.Logout();
        Assert.False(siwa.IsAuthenticated);
        Assert.Equal(99, siwa.GetSiwaTokenExpiry());
        Assert.True(_prefs.HasKey(LoginChannelSignInWithApple.refreshTokenKey));
    }
}
