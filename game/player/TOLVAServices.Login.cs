using korvo.notifications;
using korvo.social;
using Vantrel.Core.Util;
using Vantrel.Tolva.Quillon.Anonymous;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Quillon.Facebook;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Email;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The kit login glue: the login packages built at kit start-up, the Sign in with Apple and Facebook packages the
/// social networks start, and the login monitor over the anonymous (primary), Facebook and Apple channels.
/// </summary>
/// <remarks>
/// The login response is the seam to the rest of the kit start-up: <see cref="LoginResponse"/> is raised once the
/// monitor reports the kit's services available (the service client then holds the player's session), and each
/// channel login raises <see cref="ChannelLoggedInEvent"/>.
/// </remarks>
public partial class TOLVAServices
{
    public static readonly string[] FacebookReadPermissions = ["public_profile", "user_friends", "email"];

    public static AuthPackage? Auth { get; private set; }

    public static IdentitiesService? Identities { get; private set; }

    public static EmailPackage? Email { get; private set; }

    public static QuillonCommonPackage? QuillonCommon { get; private set; }

    public static QuillonAnonymousPackage? QuillonAnonymous { get; private set; }

    public static QuillonFacebookPackage? QuillonFacebook { get; private set; }

    public static QuillonApplePackage? QuillonApple { get; private set; }

    public static DefaultAuthFlow? AuthFlow { get; private set; }

    /// <summary>The player id of the last primary login.</summary>
    public static Pid PlayerID { get; private set; }

    /// <summary>Raised once, when the login monitor first finds the kit's services usable (the client has the session).</summary>
    public static event Action<ServiceSession>? LoginResponse;

    /// <summary>Raised for each channel the auth flow logged in.</summary>
    public static event Action<IChannel>? ChannelLoggedInEvent;

    static QuillonCommonSettings? quillonCommonSettings;
    static QuillonAnonymousSettings? anonymousSettings;
    static QuillonFacebookSettings? facebookSettings;
    static readonly QuillonAppleSettings appleSettings = new();

    /// <summary>True once the login response has been handled.</summary>
    public static bool isLoggedIn { get; private set; }

    /// <summary>
    /// Builds the login packages over the facade's service client, tracking and preferences, and points the kit's
    /// login code at the game (device information, remote log, channel log).
    /// </summary>
    public static void InitializeLogin(string gameSkuVersion, string? facebookAppId)
    {
        var client = ServiceClient ?? throw new InvalidOperationException("The kit's service client must exist before the login packages.");
        var preferences = Preferences ?? throw new InvalidOperationException("The kit's preferences must exist before the login packages.");
        QuillonGameCallbacks.DeviceInfo = () => DeviceInfo;
        QuillonGameCallbacks.RemoteLog = (message, reporter) => QRXSplunk.Log(LogChannel.OPTIMIZATION, LogType.Log, message, string.Empty, false, reporter);
        QuillonGameCallbacks.GameLog = (channel, message, warning) =>
        {
            if (warning) KORVOLogger.Warning((LogChannel)channel, message);
            else KORVOLogger.Log((LogChannel)channel, message);
        };
        quillonCommonSettings = new QuillonCommonSettings.Builder { GameSkuVersion = gameSkuVersion }.Build();
        anonymousSettings = new QuillonAnonymousSettings("DefaultAnonymousSession", false);
        facebookSettings = new QuillonFacebookSettings(facebookAppId, FacebookReadPermissions, false);
        Auth = new AuthPackage(client);
        Email = new EmailPackage(client);
        QuillonCommon = new QuillonCommonPackage(quillonCommonSettings, client, TrackService, preferences);
        QuillonAnonymous = new QuillonAnonymousPackage(anonymousSettings, QuillonCommon, Auth, TrackService, preferences);
        Identities = new IdentitiesService(client, client.Settings);
        isLoggedIn = false;
    }

    /// <summary>Makes the Sign in with Apple package; the Apple network's start calls it before the Facebook one.</summary>
    public static void StartAppleQuillon()
    {
        KORVOLogger.Log(LogChannel.APPLE, "tolva service: StartAppleQuillon");
        if (Auth is null || ServiceClient is null || Preferences is null)
        {
            KORVOLogger.Warning(LogChannel.APPLE, "The kit login is not initialised; Sign in with Apple is not started.");
            return;
        }
        QuillonApple = new QuillonApplePackage(appleSettings, Auth, TrackService, ServiceClient, Preferences);
    }

    /// <summary>Makes the Facebook package over the game's Facebook network and starts the login monitor.</summary>
    public static void StartFBQuillon(FacebookWrapperBase facebookWrapper)
    {
        KORVOLogger.Log(LogChannel.FACEBOOK, "tolva service: StartFBQuillon");
        if (Auth is null || Preferences is null || facebookSettings is null)
        {
            KORVOLogger.Warning(LogChannel.FACEBOOK, "The kit login is not initialised; the login monitor is not started.");
            return;
        }
        QuillonFacebook = new QuillonFacebookPackage(facebookSettings, facebookWrapper, Auth, TrackService, Email, Message, Preferences);
        StartLoginMonitor();
    }

    public static void StartLoginMonitor()
    {
        if (QuillonAnonymous is null || QuillonFacebook is null || QuillonApple is null || QuillonCommon is null || ServiceClient is null)
        {
            KORVOLogger.Error(LogChannel.TOLVA, "The login monitor needs the anonymous, Facebook and Sign in with Apple packages.", null, false);
            return;
        }
        var channels = new IChannel[] { QuillonAnonymous.Channel, QuillonFacebook.Channel, QuillonApple.Channel };
        if (AuthFlow is not null) AuthFlow.ChannelLoggedIn -= ChannelLoggedIn;
        AuthFlow = new DefaultAuthFlow(QuillonAnonymous.Channel, channels, ServiceClient);
        AuthFlow.ChannelLoggedIn += ChannelLoggedIn;
        KORVOLogger.Log(LogChannel.TOLVA, " ###### Starting Login Monitor ....");
        var monitor = QuillonCommon.LoginMonitor;
        monitor.EndMonitoring();
        monitor.ServicesAvailable -= HandleLoginResponse;
        monitor.ServicesAvailable += HandleLoginResponse;
        monitor.BeginMonitoring(AuthFlow);
    }

    public static void InitFBSdk()
    {
        KORVOLogger.Log(LogChannel.TOLVA, "########### ####### InitFBSdk");
        QuillonFacebook?.Channel.InitFacebook();
    }

    public static void StartFBLogin()
    {
        NotificationCenter.instance.RemoveObserver(SocialEvents.FACEBOOK_LOGIN_CANCELLED, HandleFacebookLoginCanceled);
        NotificationCenter.instance.AddObserver(SocialEvents.FACEBOOK_LOGIN_CANCELLED, HandleFacebookLoginCanceled);
        QuillonFacebook?.Channel.Activate();
    }

    static void HandleFacebookLoginCanceled(INotification notification)
    {
        NotificationCenter.instance.RemoveObserver(SocialEvents.FACEBOOK_LOGIN_CANCELLED, HandleFacebookLoginCanceled);
        QuillonFacebook?.Channel.Disconnect();
    }

    static void ChannelLoggedIn(object? sender, ChannelLoggedInEventArgs e)
    {
        KORVOLogger.Log(LogChannel.TOLVA, " ###### ChannelLoggedIn----" + e.Channel);
        if (e.Channel == AuthFlow?.PrimaryChannel && e.Channel.Session is { HasPlayerId: true } session) PlayerID = session.PlayerId;
        ChannelLoggedInEvent?.Invoke(e.Channel);
    }

    static void HandleLoginResponse(object? sender, EventArgs e)
    {
        if (ServiceClient?.Session is not { } session)
        {
            KORVOLogger.Error(LogChannel.TOLVA, "The login response came without a service session.", null, false);
            return;
        }
        if (session.HasPlayerId) PlayerID = session.PlayerId;
        isLoggedIn = true;
        LoginResponse?.Invoke(session);
    }
}
