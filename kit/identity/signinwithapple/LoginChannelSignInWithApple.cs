using System.Globalization;
using Vantrel.Authentication.Impl;
using Vantrel.Core.Net;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication.SignInWithApple;

/// <summary>
/// Signs the player in with Apple: the native sign-in gives the Apple user id and a one-time code, the maker's
/// token service ("issuetoken") exchanges the code for an access token, a refresh token and an expiry. The two
/// tokens are kept encrypted; the expiry plainly.
/// </summary>
public sealed class LoginChannelSignInWithApple : LoginChannelBase
{
    public const string DefaultPreferencesKey = "vantrel_siwa_token_v1";
    public const string refreshTokenKey = "vantrel_siwa_refresh_token";
    public const string tokenExpiryKey = "vantrel_siwa_token_expiry";

    readonly SignInWithAppleWrapperBase signInWithAppleWrapper;
    readonly ServiceClientBase serviceClient;
    readonly PreferencesBase preferences;
    readonly string preferencesKey;

    public LoginChannelSignInWithApple(SignInWithAppleWrapperBase signInWithAppleWrapper, ServiceClientBase serviceClient, PreferencesBase preferences, string? keyPrefix = DefaultPreferencesKey)
    {
        this.signInWithAppleWrapper = signInWithAppleWrapper;
        this.serviceClient = serviceClient;
        this.preferences = preferences;
        preferencesKey = (keyPrefix ?? DefaultPreferencesKey) + "_" + serviceClient.Settings?.VantrelAppId;
    }

    public override AuthenticationMethod AuthenticationMethod => AuthenticationMethod.SignInWithApple;

    public override bool SupportsFrictionless => false;

    public override bool IsAuthenticated => preferences.HasKey(preferencesKey);

    public override Task<Result<LoginCredentials, LoginChannelErrorInfo>> Login()
    {
        Log<LoginChannelSignInWithApple>.Trace("LoginChannelSignInWithApple.Login");
        return signInWithAppleWrapper.Authenticate().Callback(t =>
        {
            if (t.IsFaulted)
            {
                LogBoth("LoginChannelSignInWithApple faulted");
                return Task.FromResult(Fail(LoginChannelFailure.Unknown, null, t.Exception?.GetBaseException()));
            }
            if (t.IsCanceled)
            {
                LogBoth("LoginChannelSignInWithApple canceled");
                return Task.FromResult(Fail(LoginChannelFailure.Canceled, null));
            }
            var answer = t.Result;
            if (!answer.IsSuccessful)
            {
                if (answer.ErrorValue == LoginChannelFailure.NotSupported)
                {
                    LogBoth("LoginChannelSignInWithApple Not supported");
                    return Task.FromResult(Fail(LoginChannelFailure.NotSupported, null));
                }
                return Task.FromResult(Fail(LoginChannelFailure.Unknown, null));
            }
            var info = answer.SuccessValue;
            Log<LoginChannelSignInWithApple>.Trace("LoginChannelSignInWithApple success siwa info: {0} ", info);
            var credentials = new LoginCredentials(AuthenticationMethod.SignInWithApple, info.UserId, null);
            var headers = Headers();
            headers["auth-code"] = info.AuthCode ?? string.Empty;
            headers["network-id"] = SiwaNetwork;
            return TokenRequest(headers).Callback(r =>
            {
                if (r.IsFaulted) return Fail(LoginChannelFailure.Unknown, credentials, r.Exception?.GetBaseException());
                if (r.IsCanceled) return Fail(LoginChannelFailure.Canceled, credentials);
                if (!r.Result.IsSuccessful) return Fail(LoginChannelFailure.Unknown, credentials);
                var reply = r.Result.ResponseValue ?? new Dictionary<string, object?>();
                if (reply.GetValueOrDefault("accessToken") is not string accessToken) return Fail(LoginChannelFailure.ResponseParsing, credentials);
                SaveSecret(preferencesKey, accessToken);
                SaveSecret(refreshTokenKey, reply.GetValueOrDefault("refreshToken") as string);
                SaveExpiry(reply);
                return Result<LoginCredentials, LoginChannelErrorInfo>.Success(new LoginCredentials(AuthenticationMethod.SignInWithApple, info.UserId, accessToken));
            });
        });
    }

    public Task<Result<LoginCredentials, LoginChannelErrorInfo>> RefreshToken(string? appleUserId)
    {
        Apple("LoginChannelSignInWithApple: RefreshToken userID: " + appleUserId);
        var credentials = new LoginCredentials(AuthenticationMethod.SignInWithApple, appleUserId, null);
        var headers = Headers();
        if (ReadSecret(preferencesKey) is { } access) headers["authorization"] = access;
        if (ReadSecret(refreshTokenKey) is { } refresh) headers["refresh-token"] = refresh;
        headers["network-id"] = SiwaNetwork;
        return TokenRequest(headers).Callback(r =>
        {
            if (r.IsFaulted)
            {
                Apple("LoginChannelSignInWithApple: RefreshToken faulted");
                return Fail(LoginChannelFailure.Unknown, credentials, r.Exception?.GetBaseException());
            }
            if (r.IsCanceled)
            {
                Apple("LoginChannelSignInWithApple: RefreshToken canceled");
                return Fail(LoginChannelFailure.Canceled, credentials);
            }
            if (!r.Result.IsSuccessful)
            {
                Apple("LoginChannelSignInWithApple: RefreshToken not successful");
                return Fail(LoginChannelFailure.Unknown, credentials);
            }
            Apple("LoginChannelSignInWithApple: RefreshToken success");
            var reply = r.Result.ResponseValue ?? new Dictionary<string, object?>();
            if (reply.GetValueOrDefault("accessToken") is not string accessToken) return Fail(LoginChannelFailure.ResponseParsing, credentials);
            SaveSecret(preferencesKey, accessToken);
            SaveExpiry(reply);
            return Result<LoginCredentials, LoginChannelErrorInfo>.Success(new LoginCredentials(AuthenticationMethod.SignInWithApple, appleUserId, accessToken));
        });
    }

    public override Task<Result<LoginCredentials, LoginChannelErrorInfo>> LoginFrictionless() =>
        Task.FromResult(Fail(LoginChannelFailure.NotImplemented, null));

    public override Task<Result<LoginChannelErrorInfo>> Logout()
    {
        preferences.DeleteKey(preferencesKey);
        preferences.Save();
        return Task.FromResult(Result<LoginChannelErrorInfo>.Success());
    }

    public Task<Result> CheckCredential(string? appleUserId)
    {
        Apple("LoginChannelSignInWithApple calling check credential");
        return signInWithAppleWrapper.CheckCredential(appleUserId).Callback(t =>
        {
            // A canceled check is a failed check: the returned task faults rather than passing the cancellation on.
            if (t.IsCanceled) throw new TaskCanceledException(t);
            if (t.IsFaulted) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(t.Exception!.InnerExceptions[0]).Throw();
            var answer = t.Result;
            if (answer.IsSuccessful && answer.SuccessValue == 1)
            {
                Apple("LoginChannelSignInWithApple calling check successful authorized");
                return Result.Success();
            }
            if (answer.PeekSuccessful)
            {
                Apple("LoginChannelSignInWithApple calling check successful not authorized");
                return Result.Error("Not Authorized");
            }
            Apple("LoginChannelSignInWithApple calling check not successful");
            return Result.Error("Verification failed");
        });
    }

    /// <summary>The stored access token; the empty text when none is stored.</summary>
    public string GetSiwaToken() => ReadSecret(preferencesKey) ?? string.Empty;

    public long GetSiwaTokenExpiry() => preferences.GetLong(tokenExpiryKey, 0);

    static string SiwaNetwork => ((int)Snid.SignInWithApple).ToString(CultureInfo.InvariantCulture);

    Dictionary<string, string> Headers() => new() { ["app-id"] = serviceClient.Settings?.VantrelAppId ?? string.Empty };

    Task<ServiceClientResult<Dictionary<string, object?>>> TokenRequest(Dictionary<string, string> headers) =>
        serviceClient.SimpleRequestJson("issuetoken", WebMethod.Get, null, headers);

    string? ReadSecret(string key) => preferences.HasKey(key) ? AesUtil.Decrypt(preferences.GetString(key)) : null;

    void SaveSecret(string key, string? value)
    {
        if (value is null) preferences.DeleteKey(key);
        else preferences.SetString(key, AesUtil.Encrypt(value));
        preferences.Save();
    }

    void SaveExpiry(Dictionary<string, object?> reply)
    {
        preferences.SetLong(tokenExpiryKey, reply.GetValueOrDefault("expiration") is long expiry ? expiry : 0);
        preferences.Save();
    }

    static Result<LoginCredentials, LoginChannelErrorInfo> Fail(LoginChannelFailure failure, LoginCredentials? credentials, Exception? exception = null) =>
        Result<LoginCredentials, LoginChannelErrorInfo>.Error(new LoginChannelErrorInfo(failure, credentials), failure.ToString(), null, exception);

    static void Apple(string message) => QuillonGameCallbacks.Game(QuillonGameCallbacks.AppleChannel, message);

    static void LogBoth(string message)
    {
        Apple(message);
        Log<LoginChannelSignInWithApple>.Trace(message);
    }
}
