using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Email;
using Vantrel.Tolva.Services.Messaging;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Tolva.Quillon.Facebook;

/// <summary>
/// Logs the player in with a Facebook account: the SDK login (through the wrapper), the Facebook user id mapped to
/// the account id, and a session made from that id and the Facebook token. No auth request is sent by this channel.
/// </summary>
public class FacebookChannel : ChannelBase
{
    public const string FacebookEnabledKey = "FbEnabled";

    readonly QuillonFacebookSettings settings;
    readonly IVidsService vidsService;
    readonly EmailServiceBase? emailService;
    readonly MessagingServiceBase? messagingService;
    readonly IFacebookWrapper facebookWrapper;
    readonly PreferencesBase preferences;

    public FacebookChannel(QuillonFacebookSettings settings, IFacebookWrapper facebookWrapper, IPlayerIdService playerIdService, IIdentitiesService identitiesService,
        IVidsService vidsService, TrackServiceBase? trackService, EmailServiceBase? emailService, MessagingServiceBase? messagingService, PreferencesBase preferences)
        : base(playerIdService, identitiesService, trackService)
    {
        this.settings = settings;
        this.facebookWrapper = facebookWrapper;
        this.vidsService = vidsService;
        this.emailService = emailService;
        this.messagingService = messagingService;
        this.preferences = preferences;
    }

    public override Snid Snid => Snid.Facebook;

    public override bool IsEnabled
    {
        get => preferences.GetInt(FacebookEnabledKey, 0) == 1;
        protected set => preferences.SetInt(FacebookEnabledKey, value ? 1 : 0);
    }

    /// <summary>Starts the SDK unless it is initialised already; completes once it is.</summary>
    public virtual Task<bool> InitFacebook()
    {
        if (facebookWrapper.IsInitialized) return Task.FromResult(true);
        var done = new TaskCompletionSource<bool>();
        facebookWrapper.Init(settings.FacebookAppId, () => done.TrySetResult(true));
        return done.Task;
    }

    /// <summary>Enables the channel and runs the SDK login; completes with true once the SDK answered, whatever it answered.</summary>
    public override Task Activate() => TaskUtil.RunExclusively(ActivateOnce, typeof(FacebookChannel).FullName + ".Activate." + GetHashCode());

    public override Task<ConnectResult> Connect() => TaskUtil.RunExclusively(ConnectOnce, typeof(FacebookChannel).FullName + ".Connect." + GetHashCode());

    public override Task Disconnect()
    {
        IsEnabled = false;
        IsConnected = false;
        facebookWrapper.LogOut();
        return Task.FromResult(true);
    }

    Task<bool> ActivateOnce()
    {
        IsEnabled = true;
        return InitFacebook().Callback(_ =>
        {
            var answered = new TaskCompletionSource<bool>();
            Action<IFacebookLoginResult> done = _ => answered.TrySetResult(true);
            if (settings.RequestingPublishPermissions) facebookWrapper.LogInWithPublishPermissions(settings.FacebookPermissions, done);
            else facebookWrapper.LogInWithReadPermissions(settings.FacebookPermissions, done);
            return answered.Task;
        });
    }

    Task<ConnectResult> ConnectOnce()
    {
        if (!IsEnabled) return Task.FromResult(new ConnectResult(ConnectError.NotEnabled, Snid.Facebook));
        return InitFacebook().CallbackOrForwardErrors(_ =>
        {
            if (!facebookWrapper.IsLoggedIn)
            {
                Log<FacebookChannel>.Trace("Facebook not logged in. Aborting.");
                return Task.FromResult(new ConnectResult(ConnectError.ServiceLoginFailed, Snid.Facebook));
            }
            var token = facebookWrapper.CurrentAccessToken;
            if (token is null || string.IsNullOrEmpty(token.UserId))
            {
                Log<FacebookChannel>.Trace("Facebook access token is null or has no user id.");
                return Task.FromResult(new ConnectResult(ConnectError.NoToken, Snid.Facebook));
            }
            var snuid = new Snuid(token.UserId);
            return vidsService.MapSnuidsToVids(Snid.Facebook, new[] { snuid }).CallbackOrForwardErrors(mapped =>
            {
                var mapping = mapped.Result;
                if (!mapping.IsSuccessful) return new ConnectResult(ConnectError.InternalError, Snid.Facebook, "Map FB Vids failed.", mapping.ErrorInfo);
                if (!mapping.Mappings.TryGetValue(snuid, out var entry)) return new ConnectResult(ConnectError.Unknown, Snid.Facebook, "No Vid mapping found for " + snuid);
                if (string.IsNullOrEmpty(token.TokenString)) return new ConnectResult(ConnectError.NoToken, Snid.Facebook, "Token provided by Facebook was empty.");
                Session = new ServiceSession(null, entry.Vid, Snid.Facebook, snuid);
                Session.SetToken(token.TokenString, token.ExpirationTime);
                if (Session.Vid == default) QuillonGameCallbacks.Remote("0 Vid received from Gameservices", "Facebook Login");
                ServiceUtils.IgnoreErrors(RegisterEmail().Callback(t => Result.Success()));
                IsConnected = true;
                Log<FacebookChannel>.Trace("Facebook Channel is now connected!");
                return new ConnectResult(Snid.Facebook);
            });
        });
    }

    /// <summary>Reads the player's Facebook e-mail and saves it as a contact with the messaging service.</summary>
    public virtual Task<bool> RegisterEmail()
    {
        var done = new TaskCompletionSource<bool>();
        facebookWrapper.API("/me?fields=email", WebMethod.Get, answer =>
        {
            if (!string.IsNullOrEmpty(answer.Error))
            {
                Log<FacebookChannel>.Warn("Unable to associate Facebook email because of a Facebook API error: {0}", answer.Error);
                done.TrySetResult(false);
                return;
            }
            try
            {
                if (Json.Deserialize(answer.RawResult) is not Dictionary<string, object?> reply) throw new InvalidDataException("The reply is not a JSON object.");
                var email = CollectionsUtil.GetStringOrThrow(reply, "email");
                if (QuillonGameCallbacks.MarketingOptInEnabled?.Invoke() == true)
                {
                    done.TrySetResult(false);
                    return;
                }
                bool migration = QuillonGameCallbacks.EmailMigrationEnabled?.Invoke() == true;
                QuillonGameCallbacks.Game(QuillonGameCallbacks.FacebookChannel, "EmailServiceMigration Experiment Enabled | " + (migration ? "True" : "False"), true);
                var save = messagingService?.SaveEmailContact(email, "en_US", false, null) ?? Task.FromResult(Result<SaveEmailContactError>.Success());
                save.Callback(t =>
                {
                    if (t.IsFaulted) done.TrySetException(t.Exception!.InnerExceptions);
                    else if (t.IsCanceled) done.TrySetCanceled();
                    else
                    {
                        Log<FacebookChannel>.Info("Added Facebook email {0} to vid {1}", email, Session?.Vid);
                        QuillonGameCallbacks.Game(QuillonGameCallbacks.FacebookChannel, "Added Facebook Email via MessagingService", true);
                        done.TrySetResult(true);
                    }
                });
            }
            catch (Exception)
            {
                Log<FacebookChannel>.Warn("Unable to associate Facebook email because of an unexpected JSON response.");
                done.TrySetResult(false);
            }
        });
        return done.Task;
    }
}
