/*
 * Signs the player in with Apple and turns that login into a service session, in two separate
 * steps. Activate runs the native sign-in and stores the Apple user id; Connect later reads that
 * id and the token back, maps the id to an account id and fills Session. The IsEnabled flag lives
 * in the preferences, so it links the two steps: Connect refuses without it, and Disconnect clears
 * it. Activate, Connect, Disconnect, RefreshToken and VerifyCredential share one exclusive key,
 * and each calls the kit's login channel that InitApple creates.
 */
using Vantrel.Authentication.Impl;
using Vantrel.Authentication.SignInWithApple;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace korvo.social;

/// <summary>
/// The Sign in with Apple channel of the kit's multi-channel login: the kit's Sign in with Apple login channel
/// does the native sign-in and keeps the token; a kept login becomes a service session by mapping the Apple user
/// id to the maker's account id. One operation runs at a time.
/// </summary>
public class AppleChannel : ChannelBase
{
    /// <summary>
    /// This key and the next name stored values: renaming one makes an existing login read as
    /// missing or disabled.
    /// </summary>
    public const string preferencesKeyUserId = "vantrel_siwa_userid";
    public const string AppleEnabledKey = "AppleEnabled";
    const string KeyPrefix = "vantrel_siwa_token_v1";

    readonly QuillonAppleSettings settings;
    readonly IVidsService vidsService;
    readonly ServiceClientBase serviceClient;
    readonly PreferencesBase preferences;
    LoginChannelSignInWithApple? loginChannelSignInWithApple;

    public AppleChannel(QuillonAppleSettings settings, IPlayerIdService playerIdService, IIdentitiesService identitiesService, IVidsService vidsService,
        TrackServiceBase? trackService, ServiceClientBase serviceClient, PreferencesBase preferences)
        : base(playerIdService, identitiesService, trackService)
    {
        this.settings = settings;
        this.vidsService = vidsService;
        this.serviceClient = serviceClient;
        this.preferences = preferences;
        // Must come last: InitApple passes serviceClient and preferences on, so both fields have
        // to be set first. It also makes the login channel non-null for the operations below.
        InitApple();
    }

    public override Snid Snid => Snid.SignInWithApple;

    public override bool IsEnabled
    {
        // A preference that was never written reads as 0, so the channel starts disabled until
        // Activate or a successful token renewal sets it.
        get => preferences.GetInt(AppleEnabledKey, 0) == 1;
        protected set => preferences.SetInt(AppleEnabledKey, value ? 1 : 0);
    }

    /// <summary>
    /// The hash code is part of the key so that two channel objects normally don't block each
    /// other, while operations on one object do.
    /// </summary>
    string ExclusiveKey => typeof(AppleChannel).FullName + "." + GetHashCode();

    /// <summary>
    /// Can be called repeatedly: only the first call creates the login channel, later ones keep it.
    /// The task is already complete and only lets callers chain on it.
    /// </summary>
    public Task<bool> InitApple()
    {
        Apple("AppleChannel: init");
        loginChannelSignInWithApple ??= new LoginChannelSignInWithApple(new SignInWithAppleWrapper(), serviceClient, preferences, KeyPrefix);
        return Task.FromResult(true);
    }

    /// <summary>The player signs in; the task ends cancelled or failed ("Login with apple failed") when the sign-in does.</summary>
    public override Task Activate()
    {
        Apple("AppleChannel: activate");
        return TaskUtil.RunExclusively(() =>
        {
            // Set before the sign-in answers and not taken back on cancel or failure; Connect
            // still checks for a stored id and token.
            IsEnabled = true;
            // Turns the callback into a task. Each branch below has to settle it, or the caller
            // would wait forever.
            var done = new TaskCompletionSource<bool>();
            InitApple().Callback(_ => loginChannelSignInWithApple!.Login().Callback(t =>
            {
                // Checked before Result is read, because Result throws on a faulted or cancelled
                // task.
                if (t.IsFaulted || t.IsCanceled)
                {
                    done.TrySetException(new InvalidOperationException("Login with apple failed"));
                    return;
                }
                var login = t.Result;
                if (login.IsSuccessful)
                {
                    var credentials = login.SuccessValue;
                    // Saved before the task is settled, so a caller that continues with Connect
                    // finds the id.
                    SaveAccessLoginPreferences(credentials.Identifier, credentials.Secret);
                    done.TrySetResult(true);
                    Apple("SignInWithApple successfully connected! to string: " + credentials.Type + " " + credentials.Identifier);
                }
                else if (login.ErrorValue.LoginChannelFailure == LoginChannelFailure.Canceled)
                {
                    Apple("AppleChannel: Login cancelled");
                    // Cancelled rather than failed, so callers can tell a player who backed out
                    // from an error.
                    done.TrySetCanceled();
                }
                else
                {
                    Apple("SignInWithApple connect failed. Reason: " + login.ErrorInfo?.Message);
                    done.TrySetException(new InvalidOperationException("Login with apple failed"));
                }
            }));
            return done.Task;
        }, ExclusiveKey);
    }

    /// <summary>Restores a kept login: the stored Apple user id and token, mapped to the account id.</summary>
    public override Task<ConnectResult> Connect()
    {
        Apple("apple channel connect");
        return TaskUtil.RunExclusively(() =>
        {
            if (!IsEnabled) return Task.FromResult(new ConnectResult(ConnectError.NotEnabled, Snid.Anonymous));
            return InitApple().CallbackOrForwardErrors(_ =>
            {
                var appleUserId = GetSIWAUserId();
                var token = GetSIWAToken();
                // Both are needed: the id is what gets mapped, and the token goes into the
                // session.
                if (string.IsNullOrEmpty(appleUserId) || string.IsNullOrEmpty(token))
                {
                    Apple("AppleChannel: Apple User Id null");
                    return Task.FromResult(new ConnectResult(ConnectError.NoToken, Snid.SignInWithApple));
                }
                var snuid = new Snuid(appleUserId);
                return vidsService.MapSnuidsToVids(Snid.SignInWithApple, new[] { snuid }).CallbackOrForwardErrors(mapped =>
                {
                    var mapping = mapped.Result;
                    if (!mapping.IsSuccessful)
                    {
                        Apple("map failed: " + mapping.ErrorInfo);
                        return new ConnectResult(ConnectError.InternalError, Snid.SignInWithApple, "Map Apple Vids failed.", mapping.ErrorInfo);
                    }
                    // The mapping call can succeed and still hold no entry for this id; that ends
                    // as Unknown, while a failed call ends as InternalError.
                    if (!mapping.Mappings.TryGetValue(snuid, out var entry))
                    {
                        Apple("No Vid mapping found for: " + appleUserId);
                        return new ConnectResult(ConnectError.Unknown, Snid.SignInWithApple, "No Vid mapping found for " + appleUserId);
                    }
                    Session = new ServiceSession(null, entry.Vid, Snid.SignInWithApple, snuid);
                    // A default account id is only reported; the session keeps it and the connect
                    // still succeeds.
                    if (entry.Vid == default) QuillonGameCallbacks.RemoteLog?.Invoke("0 Vid received from Gameservices", "Apple Login");
                    // The expiry is taken as UTC ticks and clamped because the DateTime
                    // constructor throws outside its range: -5 becomes 0, which is
                    // DateTime.MinValue, and a missing expiry of 0 gives the same.
                    Session.SetToken(token, new DateTime(Math.Clamp(GetSIWATokenExpiry(), DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc));
                    IsConnected = true;
                    Apple("apple channel connect completed");
                    return new ConnectResult(Snid.SignInWithApple);
                });
            });
        }, ExclusiveKey);
    }

    public override Task Disconnect()
    {
        return TaskUtil.RunExclusively(() =>
        {
            // Read before the flag is cleared, since the next line overwrites the stored value
            // that decides whether a logout is needed.
            bool wasEnabled = IsEnabled;
            IsEnabled = false;
            IsConnected = false;
            if (!wasEnabled) return Task.FromResult<object>(new ConnectResult(ConnectError.NotEnabled, Snid.Anonymous));
            // The logout isn't awaited: the returned task completes at once with true, and the
            // logout's outcome is only logged.
            loginChannelSignInWithApple!.Logout().Callback(t =>
            {
                if (t.IsFaulted || t.IsCanceled) Apple("Something unrecoverable happened.");
                else if (t.Result.IsSuccessful) Apple("SignInWithApple successfully logged out!");
                else Apple("SignInWithApple logout failed. Reason: " + t.Result.ErrorInfo?.Message);
            });
            return Task.FromResult<object>(true);
        }, ExclusiveKey);
    }

    /// <summary>Renews the token; completes with true as soon as the renewal is asked for.</summary>
    public Task<bool> RefreshToken()
    {
        Apple("AppleChannel: RefreshToken | Starting refresh token");
        var appleUserId = GetSIWAUserId();
        if (string.IsNullOrEmpty(appleUserId))
        {
            Apple("AppleChannel: RefreshToken | Apple User Id null");
            return Task.FromResult(false);
        }
        return TaskUtil.RunExclusively(() => InitApple().CallbackOrForwardErrors(_ =>
        {
            // Without a stored token there is nothing to renew, so the answer is false and no
            // request goes out.
            if (string.IsNullOrEmpty(GetSIWAToken())) return false;
            loginChannelSignInWithApple!.RefreshToken(appleUserId).CallbackOrForwardErrors(t =>
            {
                if (t.Result.IsSuccessful)
                {
                    // Runs when the renewal answers, possibly after the caller already got true; a
                    // failed renewal leaves both flags as they were.
                    IsEnabled = true;
                    IsConnected = true;
                    Apple("AppleChannel: RefreshToken |  successfully executed");
                }
                else Apple("AppleChannel: RefreshToken | Refresh token call failed. Reason: " + t.Result.ErrorInfo?.Message);
            });
            return true;
        }), ExclusiveKey);
    }

    /// <summary>
    /// Unlike RefreshToken, this waits for the check and returns its outcome; it changes neither
    /// flag nor the session.
    /// </summary>
    public Task<bool> VerifyCredential()
    {
        var appleUserId = GetSIWAUserId();
        if (string.IsNullOrEmpty(appleUserId))
        {
            Apple("AppleChannel: CheckCredential Apple User Id null");
            return Task.FromResult(false);
        }
        return TaskUtil.RunExclusively(() => InitApple().CallbackOrForwardErrors(_ => loginChannelSignInWithApple!.CheckCredential(appleUserId).CallbackOrForwardErrors(t =>
        {
            bool ok = t.Result.IsSuccessful;
            Apple(ok ? "AppleChannel: CheckCredential succeess" : "AppleChannel: CheckCredential failure");
            return ok;
        })), ExclusiveKey);
    }

    public string? GetSIWAUserId() => preferences.HasKey(preferencesKeyUserId) ? preferences.GetString(preferencesKeyUserId) : null;

    public string GetSIWAToken() => loginChannelSignInWithApple?.GetSiwaToken() ?? string.Empty;

    /// <summary>
    /// Gives 0 without a login channel, which Connect turns into the earliest possible expiry.
    /// </summary>
    public long GetSIWATokenExpiry() => loginChannelSignInWithApple?.GetSiwaTokenExpiry() ?? 0;

    /// <summary>Keeps the Apple user id; the token stays in the kit's login channel's own (encrypted) store.</summary>
    public void SaveAccessLoginPreferences(string? userId, string? accessToken)
    {
        // A null id is stored as empty, which Connect, RefreshToken and VerifyCredential treat
        // like no id.
        preferences.SetString(preferencesKeyUserId, userId ?? string.Empty);
        preferences.Save();
    }

    static void Apple(string message) => KORVOLogger.Log(LogChannel.APPLE, message);
}
