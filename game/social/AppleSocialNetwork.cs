/*
 * Links the game account to an Apple user by sending the channel's user id and token to the server
 * and acting on the answer. Login activates the channel and goes on to HandleAppleLogin;
 * UpdateAuthoritativeUser enters there directly with account ids. HandleConnectAnswer then hands
 * an account selection to UserGameData, reloads the game or leaves things as they are. That choice
 * rests on two static values, isManualLogin and userDataStatus, which outlive an instance, while
 * connectInFlight holds each instance to one request at a time.
 */
using System.Collections;
using korvo.notifications;
using Vantrel.Core.Tasks;
using Varnog.Engine.Rendering;

namespace korvo.social;

/// <summary>
/// Sign in with Apple as a social network: an account link and nothing social. It signs the player in through the
/// Apple channel and tells the game server which Apple user the player is.
/// </summary>
public class AppleSocialNetwork : SocialNetworkBase
{
    /// <summary>
    /// Set by Login, including the one HandleSessionStarted starts, and cleared in
    /// ReloadAsNewPlayer. Without it a successful answer does not reload the game.
    /// </summary>
    public static bool isManualLogin { get => isManualLogin_perGame.Value; private set => isManualLogin_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isManualLogin_perGame = new();

    /// <summary>The outcome of the last account decision: "existing" or "new".</summary>
    public static string userDataStatus { get => userDataStatus_perGame.Value; private set => userDataStatus_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> userDataStatus_perGame = new(() => string.Empty);

    public static IQuillonApplePackage? QuillonApple { get => QuillonApple_perGame.Value; set => QuillonApple_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<IQuillonApplePackage?> QuillonApple_perGame = new();

    readonly NotificationCenter notificationCenter;
    readonly DialogManager? dialogManager;
    bool connectInFlight;

    public AppleSocialNetwork(NotificationCenter nc, DialogManager? dm)
    {
        notificationCenter = nc;
        dialogManager = dm;
    }

    /// <summary>
    /// Looked up again on each use, so null has to be expected everywhere: it reads as logged out,
    /// without user id or token.
    /// </summary>
    static AppleChannel? Channel => TOLVAServices.QuillonApple?.Channel;

    /// <summary>
    /// Rests on the channel's stored "AppleEnabled" preference, not on IsConnected.
    /// </summary>
    public override bool IsLoggedIn() => Channel?.IsEnabled == true;

    public override SocialUserData? GetUserData() => null;

    public override string? userId => Channel?.GetSIWAUserId();

    public override string? accessToken => Channel?.GetSIWAToken();

    /// <summary>
    /// Ends at once without calling onLoaded, so a caller must not wait for that callback.
    /// </summary>
    public override IEnumerator LoadProfilePicture(string networkUserId, int width, int height, bool saveToDeviceStorage, Action<Texture> onLoaded)
    {
        yield break;
    }

    public override void Initialize()
    {
        KORVOLogger.Log(LogChannel.APPLE, "AppleSocialNetwork: Initialize");
        TOLVAServices.Instance?.StartAppleQuillon();
    }

    /// <summary>Signs in; a cancelled or failed sign-in disconnects the channel and sends nothing to the server.</summary>
    public override void Login(List<string> permissions)
    {
        KORVOLogger.Log(LogChannel.APPLE, "AppleSocialNetwork: Login");
        isManualLogin = true;
        // Held in a local so that the callback disconnects the same channel it activated.
        var channel = Channel;
        if (channel is null) return;
        channel.Activate().Callback(t =>
        {
            KORVOLogger.Log(LogChannel.APPLE, "AppleSocialNetwork: Task Status: " + t.Status);
            if (t.IsCompletedSuccessfully) HandleAppleLogin(null, null);
            else channel.Disconnect();
        });
    }

    /// <summary>
    /// Reloads whatever the disconnect's outcome; without a channel a completed task takes its
    /// place, so the reload still follows.
    /// </summary>
    public override void Logout()
    {
        KORVOLogger.Log(LogChannel.APPLE, "AppleSocialNetwork: Logout");
        (Channel?.Disconnect() ?? Task.CompletedTask).Callback(_ => NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA));
    }

    public override void UpdateAuthoritativeUser(string? authoritativeUserId, string? extraneousUserId)
    {
        KORVOLogger.Log(LogChannel.APPLE, string.Format(System.Globalization.CultureInfo.InvariantCulture, "UpdateAuthoritativeUser, authoritativeUserId: {0}, extraneousUserId: {1}", authoritativeUserId, extraneousUserId));
        HandleAppleLogin(authoritativeUserId, extraneousUserId);
    }

    /// <summary>
    /// A call made while a request is out is dropped, not queued, and its ids are lost with it.
    /// </summary>
    public void HandleAppleLogin(string? authoritativeUserId, string? extraneousUserId)
    {
        KORVOLogger.Log(LogChannel.APPLE, "AppleSocialNetwork: HandleAppleLogin");
        if (connectInFlight) return;
        var send = SocialServlets.connectApple;
        if (SocialServlets.Missing(send, "social/connect/apple")) return;
        // Set only after the servlet check, since without a request no answer would come to clear
        // it, and before the send, so that an answer arriving during the call still finds it set.
        connectInFlight = true;
        // An extraneous id counts only beside an authoritative one: ("A", "B") sends both, (null,
        // "B") sends null for both.
        send!(userId, accessToken, false, authoritativeUserId, authoritativeUserId is null ? null : extraneousUserId, HandleConnectAnswer);
    }

    void HandleConnectAnswer(ConnectNetworkServletResult? result)
    {
        // Cleared before anything else, so a failed answer allows a new try and the account
        // selection below can lead to another send.
        connectInFlight = false;
        // A null result fails this pattern too, so the code below can read result freely.
        if (result is not { statusCode: 200 })
        {
            KORVOLogger.Error(LogChannel.APPLE, "Failed to connect apple user with id '" + userId + "' result is : " + Newtonsoft.Json.JsonConvert.SerializeObject(result), null, false);
            return;
        }
        KORVOLogger.Log(LogChannel.APPLE, "Apple user with id '" + userId + "' connected.");
        TrackServiceManager.TrackCount("social", "apple_logged_in", string.Empty, string.Empty, string.Empty, string.Empty, 1);
        // A first answer of SELECT sets "existing" and starts the selection; the next 200 answer,
        // such as the one to UpdateAuthoritativeUser, lands here and reloads if isManualLogin is
        // still true. This test comes before the SELECT one, so the selection is not started
        // twice.
        if (userDataStatus == "existing")
        {
            KORVOLogger.Log(LogChannel.APPLE, "apple social network | existing");
            if (isManualLogin) ReloadAsNewPlayer();
        }
        else if (result.resultCode == ConnectNetworkServletResult.ResultCode.SELECT)
        {
            KORVOLogger.Log(LogChannel.APPLE, "User data response has code SELECT. Showing Please Wait and handling it in UserGameData.");
            // Set before the hand-over, so that a request sent from within it is already answered
            // as "existing".
            userDataStatus = "existing";
            PleaseWaitDialog.ShowDialog();
            UserGameData.instance.HandleSelectUserData(result, SocialCenter.Network.APPLE, true);
            // Hides the wait dialog only while it is the one showing; a dialog that has taken its
            // place stays open.
            if (PleaseWaitDialog.instance is { } wait && ReferenceEquals(DialogManager.instance?.showingDialog, wait)) wait.Hide();
        }
        else if (isManualLogin)
        {
            // An answer without SELECT and without a manual login reaches neither branch and
            // leaves the status unchanged.
            userDataStatus = "new";
            ReloadAsNewPlayer();
        }
    }

    /// <summary>
    /// At a session's start a signed-in player's Apple credential is checked: a valid one has its token renewed
    /// (signing in again when the renewal is refused), a revoked one ends the link.
    /// </summary>
    public void HandleSessionStarted(INotification? notification)
    {
        if (!Experiments.SignInFlow.isEnabled)
        {
            KORVOLogger.Log(LogChannel.APPLE, "AppleSocialNetwork: HandleSessionStarted | Experiment not enabled");
            return;
        }
        KORVOLogger.Log(LogChannel.APPLE, "AppleSocialNetwork: HandleSessionStarted");
        var channel = Channel;
        if (!isLoggedIn || channel is null) return;
        channel.VerifyCredential().CallbackOrForwardErrors(verified =>
        {
            if (verified.Result)
            {
                KORVOLogger.Log(LogChannel.APPLE, "AppleSocialNetwork: User ID is authorized Refreshing token");
                channel.RefreshToken().CallbackOrForwardErrors(refreshed =>
                {
                    // A renewed token is not sent to the server from here; only a refused renewal
                    // leads to a new connect request, through Login.
                    if (refreshed.Result) return;
                    KORVOLogger.Log(LogChannel.APPLE, "AppleSocialNetwork: HandleSessionStarted | Login again");
                    Login(new List<string>());
                });
                return;
            }
            KORVOLogger.Log(LogChannel.APPLE, "AppleSocialNetwork: User ID is not authorized");
            channel.Disconnect().CallbackOrForwardErrors(_ => KORVOLogger.Log(LogChannel.APPLE, "AppleSocialNetwork: Disconnecting user"));
        });
    }

    static void ReloadAsNewPlayer()
    {
        // Cleared so that a later answer does not reload again unless Login has run in between.
        isManualLogin = false;
        AppStatusManager.NotifyInvalidAuth();
        NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA);
    }
}
