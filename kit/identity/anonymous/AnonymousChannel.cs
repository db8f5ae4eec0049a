using Vantrel.Core.JsonUtil;
using Vantrel.Core.Platform;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Tolva.Quillon.Anonymous;

/// <summary>
/// Logs the player in without a social account: the device registers once (its unique id is the password), and
/// every connect then asks for a fresh token. The session is kept, encrypted, under "anonkey" so every launch
/// uses the same account.
/// </summary>
public sealed class AnonymousChannel : ChannelBase
{
    public const string AnonEnabledKey = "AnonEnabled";
    public const string AnonSessionKey = "anonkey";

    readonly QuillonAnonymousSettings settings;
    readonly QuillonCommonSettings commonSettings;
    readonly IAuthService authService;
    readonly PreferencesBase preferences;
    readonly TrackServiceBase? trackService;

    public AnonymousChannel(QuillonAnonymousSettings settings, QuillonCommonSettings commonSettings, IPlayerIdService playerIdService, IIdentitiesService identitiesService,
        IAuthService authService, TrackServiceBase? trackService, PreferencesBase preferences)
        : base(playerIdService, identitiesService, trackService)
    {
        this.settings = settings;
        this.commonSettings = commonSettings;
        this.authService = authService;
        this.trackService = trackService;
        this.preferences = preferences;
    }

    public AnonymousChannel(QuillonAnonymousSettings settings, QuillonCommonSettings commonSettings, IPlayerIdService playerIdService, IIdentitiesService identitiesService,
        IAuthService authService, TrackServiceBase? trackService, PreferencesBase preferences, IDeviceInfoDetector? detector)
        : this(settings, commonSettings, playerIdService, identitiesService, authService, trackService, preferences)
    {
    }

    public override Snid Snid => Snid.Anonymous;

    public override bool IsEnabled
    {
        get => preferences.GetInt(AnonEnabledKey, 0) == 1;
        protected set => preferences.SetInt(AnonEnabledKey, value ? 1 : 0);
    }

    public override Task Activate()
    {
        IsEnabled = true;
        return Task.CompletedTask;
    }

    public override Task Disconnect()
    {
        IsConnected = false;
        IsEnabled = false;
        return Task.CompletedTask;
    }

    public override Task<ConnectResult> Connect() => TaskUtil.RunExclusively(ConnectOnce, typeof(AnonymousChannel).FullName + ".Connect." + GetHashCode());

    Task<ConnectResult> ConnectOnce()
    {
        if (!IsEnabled) return Task.FromResult(new ConnectResult(ConnectError.NotEnabled, Snid.Anonymous));
        if (TryReadStoredSession()) return IssueToken();
        var device = QuillonGameCallbacks.Device;
        var password = device?.DeviceUniqueIdentifier ?? string.Empty;
        return authService.RegisterDevice(Snid.Anonymous, password, null).CallbackOrForwardErrors(registered =>
        {
            var result = registered.Result;
            if (!result.IsSuccessful)
                return Task.FromResult(new ConnectResult(ConnectError.InternalError, Snid.Anonymous, "RegisterDevice failed.", result.ErrorInfo));
            Session = new ServiceSession(password, result.Vid, Snid.Anonymous, result.Snuid);
            if (Session.Vid == default) QuillonGameCallbacks.Remote("0 Vid received from Gameservices", "Anonymous Login");
            StoreSession();
            var taxonomy = new Taxonomy(commonSettings.GameSkuVersion, device?.OperatingSystem, device?.DeviceModel);
            if (trackService is not null)
                ServiceUtils.IgnoreErrors(trackService.LogAssociate("snuid_vid_assign", DeviceIdDigest.Of(password), taxonomy, (int)Snid.Anonymous, 0, Session.Snuid.Value));
            return IssueToken();
        });
    }

    Task<ConnectResult> IssueToken()
    {
        var session = Session!;
        Log<AnonymousChannel>.Trace("Issuing an updated anonymous token for vid {0}, userId {1}", session.Vid, session.Snuid);
        return authService.IssueToken(session.Vid, session.Snuid, session.Password ?? string.Empty).CallbackOrForwardErrors(issued =>
        {
            var result = issued.Result;
            if (result.IsSuccessful)
            {
                session.SetToken(result.Token, result.Expires);
                StoreSession();
            }
            else Log<AnonymousChannel>.Warn("Could not issue anonymous token {0}", result.ErrorInfo);
            if (!session.HasToken) return new ConnectResult(ConnectError.NoToken, Snid.Anonymous);
            IsConnected = true;
            return new ConnectResult(Snid.Anonymous);
        });
    }

    /// <summary>
    /// Reads the kept session into <see cref="ChannelBase.Session"/>. A kept text that cannot be read (damaged,
    /// not ours, sealed under another key) is reported and counts as no session, so the device registers again.
    /// </summary>
    bool TryReadStoredSession()
    {
        if (settings.ShouldSaveSessionAcrossInstalls) QuillonAnonLoadSession(AnonSessionKey, settings.AnonymousSessionIosKeychainLabel);
        if (!preferences.HasKey(AnonSessionKey)) return false;
        try
        {
            var text = AesUtil.Decrypt(preferences.GetString(AnonSessionKey)) ?? throw new InvalidDataException("The kept session does not decrypt.");
            Log<AnonymousChannel>.Trace("Found a saved anonymous session.");
            if (Json.Deserialize(text) is not Dictionary<string, object?> stored) throw new InvalidDataException("The kept session is not a JSON object.");
            var vid = new Vid(CollectionsUtil.GetStringOrThrow(stored, "vid"));
            if (vid == default) throw new InvalidDataException("The kept session has no account id.");
            var session = new ServiceSession(CollectionsUtil.GetStringOrThrow(stored, "userkey"), vid,
                Snid.GetOrCreateSnid(CollectionsUtil.GetInt(stored, "snid", 0)), new Snuid(CollectionsUtil.GetStringOrThrow(stored, "userId")));
            if (stored.GetValueOrDefault("token") is string token && stored.GetValueOrDefault("expires") is long expires && expires != 0)
                session.SetToken(token, TimeUtil.TimestampToDateTime(expires));
            if (stored.GetValueOrDefault("playerId") is string playerId) session.SetPlayerId(new Pid(playerId));
            Session = session;
            return true;
        }
        catch (Exception e)
        {
            QuillonGameCallbacks.Remote("Error while Retrieving session : " + e.Message + " StackTrace : " + e.StackTrace, "Anonymous Session");
            return false;
        }
    }

    void StoreSession()
    {
        var session = Session!;
        try
        {
            var stored = new Dictionary<string, object?>
            {
                ["userkey"] = session.Password,
                ["userId"] = session.Snuid.Value,
                ["vid"] = session.Vid.ToString(),
                ["token"] = session.Token,
                ["playerId"] = session.HasPlayerId ? session.PlayerId.ToString() : null,
                ["expires"] = session.HasToken ? TimeUtil.DateTimeToTimestamp(session.Expires) : null,
                ["snid"] = (int)session.Snid,
            };
            Log<AnonymousChannel>.Trace("Saving the anonymous session.");
            preferences.SetString(AnonSessionKey, AesUtil.Encrypt(Json.Serialize(stored)));
            preferences.Save();
        }
        catch (Exception)
        {
            QuillonGameCallbacks.Remote("Error while storing session", "Anonymous Session");
        }
        if (settings.ShouldSaveSessionAcrossInstalls) QuillonAnonStoreSession(AnonSessionKey, settings.AnonymousSessionIosKeychainLabel);
    }

    static void QuillonAnonStoreSession(string prefKey, string keychainLabel) =>
        Log<AnonymousChannel>.Trace("QuillonStoreAnonSession would be called with prefKey:{0} and keychainLabel:{1}", prefKey, keychainLabel);

    static void QuillonAnonLoadSession(string prefKey, string keychainLabel) =>
        Log<AnonymousChannel>.Trace("QuillonLoadAnonSession would be called with prefKey:{0} and keychainLabel:{1}", prefKey, keychainLabel);
}
