/*
 * Connects a player's Facebook account to the game: login, profile, friends, and gifts and invites
 * carried as app requests. A login answer, or a session already present once the SDK is ready,
 * leads to the profile request, then to the server's connect call, whose answer decides between
 * reloading the app and reading friends and app requests. Connect state lives in connectInFlight
 * and in two static values, which outlast this object across a reload. Requests are asynchronous:
 * handlers store what they read in userData, friends and pendingGifts, then post notifications.
 * Initialize registers with the bus and the kit; Reinitialize starts the SDK routine that the rest
 * waits on.
 */
using System.Collections;
using System.Globalization;
using korvo.notifications;
using korvo.process;
using Vantrel.Core.Net;
using Vantrel.Tolva.Quillon.Facebook;
using Varnog.Engine.Facebook;
using Varnog.Engine.Rendering;
using Varnog.Engine.Web;
using HttpMethod = Varnog.Engine.Facebook.HttpMethod;

namespace korvo.social;

/// <summary>
/// The Facebook network. It is also the kit's Facebook adapter: the kit's Facebook channel reaches the SDK through
/// this object, which sees every login answer first. Here the SDK is the engine's stand-in, never logged in unless
/// a test scripts a login.
/// </summary>
public class FacebookSocialNetwork : FacebookWrapper, ISocialNetwork
{
    public const int MAX_GIFTS_PER_SEND = 20;
    public const int REQUEST_LIMIT = 200;
    /// <summary>
    /// Attempts count from 0, so a profile request that keeps failing is sent four times, with
    /// attempts 0, 1, 2 and 3, before it is dropped.
    /// </summary>
    public const int MAX_REQUEST_FOR_USER_DATA_ATTEMPTS = 3;
    public const string FACEBOOK_PAGE_URL = "https://www.facebook.com/varnogcasino";
    public const string GraphUrl = "https://graph.facebook.com";
    public const int OWN_PICTURE_SIZE = 150;

    /// <summary>The outcome of the last account decision ("existing" or "new") until the end of the next app load reports it.</summary>
    public static string fbConnectSwrveEvent { get => fbConnectSwrveEvent_perGame.Value; set => fbConnectSwrveEvent_perGame.Value = value; }
    /// <summary>
    /// HandleConnectAnswer sets this to "existing" before it settles a choice between two accounts,
    /// and reads it again when the second connect is answered. It is static so that it is still
    /// there after the reload that follows.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<string> fbConnectSwrveEvent_perGame = new(() => string.Empty);

    /// <summary>
    /// True from Login until ReloadAsNewPlayer clears it. It decides how a successful connect ends:
    /// a manual login reloads the app, while a session that was already there only refreshes
    /// friends and requests. RefreshLogin also sets it, through Login, when the token cannot be
    /// renewed.
    /// </summary>
    public static bool isManualLogin { get => isManualLogin_perGame.Value; private set => isManualLogin_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isManualLogin_perGame = new();

    readonly string userDataGraphPath = "/me?fields=id,name,first_name,last_name,gender,link,timezone,verified,email,birthday,friends.limit(" + REQUEST_LIMIT.ToString(CultureInfo.InvariantCulture) + ")";
    protected readonly NotificationCenter notificationCenter;
    protected readonly ProcessCenter processCenter;
    protected readonly DialogManager? dialogManager;
    /// <summary>
    /// The kit's own callback, parked here while a login runs, because the SDK is given HandleLogin
    /// instead. There is room for one callback, and HandleLogin empties the slot before calling it.
    /// </summary>
    Action<IFacebookLoginResult>? HandleLoginComplete;
    /// <summary>
    /// True from sending the connect call to its answer. Profile answers that arrive in between are
    /// dropped by HandleUserData, so two connects do not overlap.
    /// </summary>
    bool connectInFlight;

    public FacebookSocialNetwork(NotificationCenter nc, ProcessCenter pc, DialogManager? dm)
    {
        notificationCenter = nc;
        processCenter = pc;
        dialogManager = dm;
    }

    public bool isLoggedIn => IsLoggedIn;

    /// <summary>
    /// Comes from the access token, so it is known before the profile has been read and is null
    /// without a token. Gift and invite code falls back to it when userData has no id.
    /// </summary>
    public string? userId => CurrentAccessToken?.UserId;

    public string? accessToken => CurrentAccessToken?.TokenString;

    public ISocialUserData? userData { get; private set; }

    /// <summary>
    /// Keyed by the friend's network user id. Reads clear and refill this same dictionary, and it
    /// is also what the friends notification carries.
    /// </summary>
    public Dictionary<string, ISocialUserData>? friends { get; private set; } = new();

    public List<SocialGift> pendingGifts { get; private set; } = new();

    /// <summary>
    /// Claims left today per gift type. Reinitialize fills it from the rewards definition; after
    /// that the server's count in each claim answer overwrites the entry for that type.
    /// </summary>
    public Dictionary<SocialGift.Type, int> numGiftCollectsLeft { get; private set; } = new();

    public void Initialize()
    {
        // The observer also acts as a second chance to start the SDK: returning to the app before
        // initialization has finished runs Reinitialize again.
        notificationCenter.AddObserver(AppEvents.ON_APPLICATION_UNPAUSE, HandleOnApplicationUnPause);
        TOLVAServices.Instance?.StartFBQuillon(this);
    }

    /// <summary>Fresh gift, friend and collect tables, and the SDK start routine.</summary>
    public void Reinitialize()
    {
        // New objects are made here rather than the old ones cleared, so a listener still holding
        // an earlier list or dictionary no longer sees changes.
        pendingGifts = new List<SocialGift>();
        friends = new Dictionary<string, ISocialUserData>();
        // A new day's allowance: as many claims per gift type as the rewards allow.
        numGiftCollectsLeft = GlobalGameData.instance?.rewardsDefinition?.maxGiftCollectsPerDay is { } allowed
            ? new Dictionary<SocialGift.Type, int>(allowed)
            : new Dictionary<SocialGift.Type, int>();
        // The engine's runner only when the kit has not been started (nothing else would ever step the routine).
        if (TOLVAServices.CRPackage?.Coroutines is { } kitRoutines) kitRoutines.Begin(InitializeSdk());
        else RoutineRunner.instance.StartCoroutine(InitializeSdk());
    }

    /// <summary>
    /// A coroutine: it asks for SDK start, then checks IsInitialized once per step and has no time
    /// limit. InitComplete must wait for that, since it reads the login state and activates the
    /// app.
    /// </summary>
    IEnumerator InitializeSdk()
    {
        TOLVAServices.InitFBSdk();
        while (!IsInitialized) yield return null;
        InitComplete();
    }

    void InitComplete()
    {
        // A session that is already present skips the login dialog and leaves isManualLogin alone,
        // so its connect normally ends in a friends fetch and not in a reload. The init
        // notification below is posted with or without a session.
        if (IsLoggedIn)
        {
            MakeRequestForUserData(null, null, 0);
            RequestPermissions();
        }
        FB.ActivateApp();
        notificationCenter.PostNotification(SocialEvents.FACEBOOK_INIT_COMPLETE);
    }

    void HandleOnApplicationUnPause(INotification notification)
    {
        if (!IsInitialized)
        {
            // Returning here without activating the app is enough, because InitComplete activates
            // it once the restarted routine finishes.
            Reinitialize();
            return;
        }
        KORVOLogger.Log(LogChannel.FACEBOOK, "HandleOnApplicationUnPause: Activating the App");
        FB.ActivateApp();
    }

    // The answer is not used: the request keeps the SDK's permission list current.
    void RequestPermissions() => FB.API("/me/permissions", HttpMethod.GET, null);

    /// <summary>The kit asks for its own read permissions; the list is not used.</summary>
    public void Login(List<string> permissions)
    {
        // Set before the login starts, because the connect answer at the far end of the login path
        // reads it.
        isManualLogin = true;
        TOLVAServices.StartFBLogin();
    }

    /// <summary>
    /// Uses the same kit login as Login but leaves isManualLogin as it is, so granting a permission
    /// does not by itself cause the reload that a manual login ends in. The list is not used here
    /// either.
    /// </summary>
    public void AskPermission(List<string> permissions) => TOLVAServices.StartFBLogin();

    public override void LogInWithReadPermissions(IEnumerable<string> permissions, Action<IFacebookLoginResult>? onLoginComplete)
    {
        // Must be stored before the base call, since HandleLogin picks the callback up from the
        // field when the answer arrives.
        HandleLoginComplete = onLoginComplete;
        base.LogInWithReadPermissions(permissions, HandleLogin);
    }

    void HandleLogin(IFacebookLoginResult result)
    {
        // The callback is copied and the field emptied before it is called. A callback that starts
        // another login can then store its own callback without this method wiping it afterwards.
        var complete = HandleLoginComplete;
        HandleLoginComplete = null;
        // The SDK's login state decides, not the contents of the result. On success the kit hears
        // first and the profile request follows; on failure the bus is told first and the kit
        // after it.
        if (IsLoggedIn)
        {
            complete?.Invoke(result);
            MakeRequestForUserData(null, null, 0);
            RequestPermissions();
            return;
        }
        if (!string.IsNullOrEmpty(result.Error)) ApplyKnownSubcodes(result.Error);
        // Posted whenever the player is not logged in at the end, so listeners get it for an error
        // as well as for a dialog the player closed.
        notificationCenter.PostNotification(SocialEvents.FACEBOOK_LOGIN_CANCELLED);
        complete?.Invoke(result);
    }

    public void RefreshLogin()
    {
        // Without a token there is nothing to renew, and no login dialog is forced on a guest.
        if (CurrentAccessToken is null) return;
        FB.RefreshCurrentAccessToken(answer =>
        {
            // A renewed token leads to the friends and app requests, whichever request brought the
            // code here. A failed renewal falls back to a full login, which counts as manual and
            // so ends in a reload once connected.
            if (string.IsNullOrEmpty(answer.Error)) FetchFriendsAndRequests();
            else
            {
                ApplyKnownSubcodes(answer.Error);
                Login(SocialCenter.instance.permissions.ToList());
            }
        });
    }

    /// <summary>The server forgets the link; whatever it answers, the player is a guest again after a reload.</summary>
    public void Logout()
    {
        LogOut();
        TrackServiceManager.TrackCount("social", "facebook_logged_out", string.Empty, string.Empty, string.Empty, string.Empty, 1);
        // The local variable lets the answer recognise its own request. If a second logout has
        // replaced disconnectRequest meanwhile, the first answer leaves the newer one in place.
        var request = disconnectRequest = new DisconnectFacebookRequestHandler();
        request.ExecuteQueuedWithCallback(_ =>
        {
            if (ReferenceEquals(disconnectRequest, request)) disconnectRequest = null;
            UserGameData.instance.playerName = UserGameData.instance.defaultPlayername;
            NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA);
        });
    }

    /// <summary>The disconnect request in flight, or none.</summary>
    public DisconnectFacebookRequestHandler? disconnectRequest { get; private set; }

    /// <summary>
    /// With no token or no permission list the expression is null, and comparing with true turns
    /// that into false. Names are compared exactly, including case.
    /// </summary>
    public bool HasPermission(string permission) => CurrentAccessToken?.Permissions?.Contains(permission, StringComparer.Ordinal) == true;

    public void UpdateAuthoritativeUser(string? authoritativeUserId, string? extraneousUserId)
    {
        // Everything read for the earlier account state is dropped before the profile is requested
        // again. The two ids travel through the request and its repeats to HandleUserData, which
        // sends them with the connect call.
        friends?.Clear();
        pendingGifts.Clear();
        userData = null;
        KORVOLogger.Log(LogChannel.FACEBOOK, string.Format(CultureInfo.InvariantCulture, "UpdateAuthoritativeUser, authoritativeUserId: {0}, extraneousUserId: {1}", authoritativeUserId, extraneousUserId));
        MakeRequestForUserData(authoritativeUserId, extraneousUserId, 0);
    }

    /// <summary>The profile request: up to three repeats of a failed one; an OAuth error refreshes the token instead.</summary>
    public void MakeRequestForUserData(string? authoritativeUserId, string? extraneousUserId, int requestAttempts)
    {
        KORVOLogger.Log(LogChannel.FACEBOOK, string.Format(CultureInfo.InvariantCulture, "MakeRequestForUserData, authoritativeUserId: {0}, extraneousUserId: {1}", authoritativeUserId ?? "null", extraneousUserId ?? "null"));
        // The callback captures the ids and the attempt number, so a repeat is simply the same
        // call with the number raised by one.
        processCenter.All(FacebookApiProcess.Request(userDataGraphPath, HttpMethod.GET, answer =>
        {
            if (answer is null)
            {
                if (requestAttempts >= MAX_REQUEST_FOR_USER_DATA_ATTEMPTS) return;
                KORVOLogger.Error(LogChannel.FACEBOOK, "Null response for UserData request", null, false);
                MakeRequestForUserData(authoritativeUserId, extraneousUserId, requestAttempts + 1);
                return;
            }
            if (string.IsNullOrEmpty(answer.Error))
            {
                HandleUserData(answer, authoritativeUserId, extraneousUserId);
                return;
            }
            // This test comes before the OAuth test, so an OAuth error on the last attempt ends
            // the sequence without a token refresh.
            if (requestAttempts >= MAX_REQUEST_FOR_USER_DATA_ATTEMPTS) return;
            // A rejected token would be rejected again, so the token is renewed instead of using
            // up the remaining attempts.
            if (IsOAuthError(answer))
            {
                KORVOLogger.Warning(LogChannel.FACEBOOK, "Access token issue: " + answer.Error + ":" + answer.RawResult);
                RefreshLogin();
                return;
            }
            KORVOLogger.Error(LogChannel.FACEBOOK, string.Format(CultureInfo.InvariantCulture, "Error response for UserData request, {0} : {1} ", answer.Error, answer.RawResult), null, false);
            MakeRequestForUserData(authoritativeUserId, extraneousUserId, requestAttempts + 1);
        }));
    }

    void HandleUserData(GraphResult answer, string? authoritativeUserId, string? extraneousUserId)
    {
        // The whole answer is ignored while a connect is waiting, including its profile data:
        // userData and the player name stay as the earlier answer left them.
        if (connectInFlight) return;
        KORVOLogger.Log(LogChannel.FACEBOOK, "User data: " + answer.RawResult);
        var data = FacebookUserData.Read(answer.RawResult);
        // An answer that cannot be read sets userData to null, but the connect call below is still
        // sent, then with no profile and just the token to identify the player.
        userData = data;
        if (data is not null)
        {
            // A missing name formats as nothing but the space stays: first name "Ann" with no last
            // name gives "Ann " with a trailing space.
            UserGameData.instance.playerName = string.Format(CultureInfo.InvariantCulture, "{0} {1}", data.firstName, data.lastName);
            KORVOHelpShift.instance?.SetName(data.firstName ?? string.Empty);
            // The player's own picture, once: a saved picture is taken from the device from then on.
            if (!string.IsNullOrEmpty(data.networkUserId) && !HasProfilePictureOnDeviceStorage(data.networkUserId))
                RoutineRunner.instance.StartCoroutine(GetProfilePicture(data.networkUserId, OWN_PICTURE_SIZE, OWN_PICTURE_SIZE, true, null));
        }
        var send = SocialServlets.connectFacebook;
        // Checked before connectInFlight is set. With the flag set first, an absent handler would
        // leave it true with no answer to clear it, and later profile answers would be dropped.
        if (SocialServlets.Missing(send, "social/connect/facebook")) return;
        connectInFlight = true;
        // The extraneous id goes along only with an authoritative one. A first connect sends null
        // for both; the connect after an account choice sends the pair.
        send!(userData, accessToken, true, authoritativeUserId, authoritativeUserId is null ? null : extraneousUserId, HandleConnectAnswer);
    }

    void HandleConnectAnswer(ConnectNetworkServletResult? result)
    {
        // Cleared before anything else, because the SELECT case below can lead to a new profile
        // request and a second connect, which HandleUserData would refuse while the flag is set.
        connectInFlight = false;
        // The pattern also matches a null result, so no answer and a refused one end the same way:
        // logged, with no reload and no friends fetch.
        if (result is not { statusCode: 200 })
        {
            KORVOLogger.Error(LogChannel.FACEBOOK, "Failed to connect Facebook user with id '" + userId + "' result is : " + Newtonsoft.Json.JsonConvert.SerializeObject(result), null, false);
            return;
        }
        KORVOLogger.Log(LogChannel.FACEBOOK, "Facebook user with id '" + userId + "' connected.");
        TrackServiceManager.TrackCount("social", "facebook_logged_in", string.Empty, string.Empty, string.Empty, string.Empty, 1);
        // Tested before the result code. After an account choice, the second connect's answer
        // lands here and finishes the login instead of opening the choice again.
        if (fbConnectSwrveEvent == "existing")
        {
            if (isManualLogin) ReloadAsNewPlayer();
            else FetchFriendsAndRequests();
        }
        else if (result.resultCode == ConnectNetworkServletResult.ResultCode.SELECT)
        {
            KORVOLogger.Log(LogChannel.FACEBOOK, "User data response has code SELECT. Showing Please Wait and handling it in UserGameData.");
            // Set before the choice is handed over, since the answer to the connect that follows
            // from it reads this value.
            fbConnectSwrveEvent = "existing";
            PleaseWaitDialog.ShowDialog();
            // The account created earlier wins; the social centre hands the two ids back through UpdateAuthoritativeUser.
            UserGameData.instance.HandleSelectUserData(result, SocialCenter.Network.FACEBOOK);
            if (PleaseWaitDialog.instance is { } wait && wait != null) wait.Hide();
        }
        else if (isManualLogin)
        {
            fbConnectSwrveEvent = "new";
            ReloadAsNewPlayer();
        }
        else FetchFriendsAndRequests();
    }

    static void ReloadAsNewPlayer()
    {
        // Cleared before the reload because it is static. After the reload the session is found
        // again and connected again; with the flag still true that connect would reload once more,
        // and so on without end.
        isManualLogin = false;
        // The kit's session belongs to the device's account: it must log in again for the linked one.
        AppStatusManager.NotifyInvalidAuth();
        NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA);
    }

    static readonly string FriendsPath = "/me/friends?fields=id,name,first_name,last_name,gender,link,timezone,verified,email&limit=" + REQUEST_LIMIT.ToString(CultureInfo.InvariantCulture);
    static readonly string AppRequestsPath = "/me/apprequests?limit=" + REQUEST_LIMIT.ToString(CultureInfo.InvariantCulture);

    /// <summary>The friends list (first page only, as the Graph service returns it), then the app requests received.</summary>
    void FetchFriendsAndRequests() =>
        processCenter.Chain(FacebookApiProcess.Request(FriendsPath, HttpMethod.GET, answer => HandleFriends(answer, false)),
            FacebookApiProcess.Request(AppRequestsPath, HttpMethod.GET, answer => HandleAppRequests(answer, false)));

    /// <summary>
    /// Passes true for repeat, which makes HandleFriends give up on a second failure, so a bad
    /// friends answer causes one extra request and not a chain of them.
    /// </summary>
    void RepeatFriends() =>
        processCenter.All(FacebookApiProcess.Request(FriendsPath, HttpMethod.GET, answer => HandleFriends(answer, true)));

    /// <summary>
    /// A null answer or an ordinary error is asked for once more. "Bad Request" is treated as a
    /// token problem and goes to RefreshLogin, which reads both lists again once the token is
    /// renewed.
    /// </summary>
    void HandleFriends(GraphResult? answer, bool repeat)
    {
        {
            // The repeat is read only when it came back clean.
            if (repeat && (answer is null || !string.IsNullOrEmpty(answer.Error))) return;
            if (answer is null || (!string.IsNullOrEmpty(answer.Error) && answer.Error != "Bad Request"))
            {
                if (repeat) return;
                KORVOLogger.Error(LogChannel.FACEBOOK, answer is null ? "Friend Response had null data, retrying" : "Friend Request had error " + answer.Error, null, false);
                if (answer?.Error is { } error) ApplyKnownSubcodes(error);
                RepeatFriends();
                return;
            }
            if (answer.Error == "Bad Request")
            {
                RefreshLogin();
                return;
            }
            // An empty body leaves the known friends as they are, whereas a body without a
            // readable list, handled just below, clears them.
            if (string.IsNullOrEmpty(answer.RawResult)) return;
            KORVOLogger.Log(LogChannel.FACEBOOK, answer.RawResult);
            var list = FacebookUserData.ReadList(answer.RawResult);
            if (list?.data is null)
            {
                KORVOLogger.Error(LogChannel.FACEBOOK, "Unable to process friends data: " + answer.RawResult, null, false);
                friends?.Clear();
                return;
            }
            friends ??= new Dictionary<string, ISocialUserData>();
            friends.Clear();
            // Assigning by key lets a repeated id overwrite the earlier entry, where Add would
            // throw. The server still receives the list as it was read, duplicates included.
            foreach (var friend in list.data) friends[friend.networkUserId] = friend;
            KORVOLogger.Log(LogChannel.FACEBOOK, "Sending friends to server..");
            SendFriends(list);
            if (notificationCenter is null) KORVOLogger.Error(LogChannel.FACEBOOK, "Notification Center is null", null, false);
            else notificationCenter.PostNotification(SocialEvents.FACEBOOK_FRIENDS_RECEIVED, friends);
        }
    }

    /// <summary>The game server answers the friends' game data for the list as the Graph service gave it.</summary>
    public static Action<object, Action<UpdateFacebookFriendsServletResult?>> sendFriends { get => sendFriends_perGame.Value; set => sendFriends_perGame.Value = value; }
    /// <summary>
    /// The default sends the real request to the game server. Assigning sendFriends swaps that step
    /// out while the handling of the answer in SendFriends stays the same.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Action<object, Action<UpdateFacebookFriendsServletResult?>>> sendFriends_perGame = new(() => (list, answer) => new UpdateFacebookFriendsRequestHandler(list).CallbackExecute(result => answer(result)));

    static void SendFriends(object list) => sendFriends(list, result =>
    {
        // Any other answer, null included, only gets a log line: the friends read from Facebook
        // remain, and the game data already held for them is not touched.
        if (result is { statusCode: 200 })
        {
            KORVOLogger.Log(LogChannel.FACEBOOK, "Sent friends to server");
            SocialCenter.instance.AddFriendGameDatas(result.friends ?? new Dictionary<string, FriendUserGameData>());
        }
        else KORVOLogger.Log(LogChannel.FACEBOOK, "Failed to send friends to server");
    });

    /// <summary>
    /// Looks in the parsed body, not in the error text: the entry "error" must be an object whose
    /// "type" is the OAuth exception name. A missing entry or a type that is not text gives false.
    /// </summary>
    static bool IsOAuthError(GraphResult? answer) =>
        answer is not null && !string.IsNullOrEmpty(answer.Error) && answer.ResultDictionary.TryGetValue("error", out var error)
        && error is IReadOnlyDictionary<string, object?> details && details.TryGetValue("type", out var type) && type as string == FacebookError.ErrorType.OAuthException;

    /// <summary>Two Facebook account problems the player can fix get a dialog; other errors nothing.</summary>
    static void ApplyKnownSubcodes(string errorText)
    {
        FacebookError? error;
        try
        {
            // The error text is expected to be JSON with an error_subcode. Plain text such as "Bad
            // Request" does not parse, so it ends in the warning below and no dialog appears.
            error = Newtonsoft.Json.JsonConvert.DeserializeObject<FacebookError>(errorText);
        }
        catch (Newtonsoft.Json.JsonException ex)
        {
            KORVOLogger.Warning(LogChannel.FACEBOOK, ex.Message + "\nrawError: " + errorText);
            return;
        }
        string? message = error?.error_subcode switch
        {
            460 => "Looks like your Facebook password may have changed. Please log into the Facebook app and update your password.",
            464 => "Looks like there is a problem with your Facebook account that is preventing us from logging in. Please go to https://www.facebook.com and confirm your account.",
            _ => null,
        };
        if (message is not null) GenericDialogView.ShowDialog("Problem Logging Into Facebook", message, null, null, "OK", true, false, false);
    }

    public static string GetPictureURL(string facebookID, int? width, int? height, string? type)
    {
        // Each side is at least 100, also when it is not given: a width of 50 and no height ask
        // for 100 by 100, while 150 by 150 passes unchanged.
        int w = Math.Max(100, width ?? 100), h = Math.Max(100, height ?? 100);
        string query = "&width=" + w.ToString(CultureInfo.InvariantCulture) + "&height=" + h.ToString(CultureInfo.InvariantCulture) + (type is null ? string.Empty : "&type=" + type);
        // The bare "g" opens the query so that each parameter can start with an ampersand. A 150
        // by 150 request without a type ends in "/picture?g&width=150&height=150".
        return GraphRoot + "//" + facebookID + "/picture?g" + query;
    }

    /// <summary>The graph's address without a closing slash: the deployment's when it names one.</summary>
    public static string GraphRoot => Urls.FACEBOOK_GRAPH is { Length: > 0 } graph ? graph.TrimEnd('/') : GraphUrl;

    /// <summary>
    /// Without a device storage manager the answer is false, so the picture counts as not saved and
    /// is downloaded.
    /// </summary>
    public static bool HasProfilePictureOnDeviceStorage(string networkUserId) =>
        DeviceStorageManager.instance?.HasFile(GetProfilePictureFileName(networkUserId)) == true;

    /// <summary>
    /// Used both to save and to look up, so changing the format orphans pictures already on
    /// devices. The size is not part of the name: a picture saved at 150 by 150 is also found when
    /// another size is asked for.
    /// </summary>
    public static string GetProfilePictureFileName(string networkUserId) => string.Format(CultureInfo.InvariantCulture, "FbProfilePictureUserId-{0}.png", networkUserId);

    /// <summary>A picture once saved is taken from the device from then on and never downloaded again.</summary>
    public IEnumerator GetProfilePicture(string networkUserId, int width, int height, bool saveToDeviceStorage, Action<Texture>? onProfilePictureLoaded)
    {
        var fileName = GetProfilePictureFileName(networkUserId);
        // A blank texture with four zero bytes per pixel, 90,000 bytes for 150 by 150, and at
        // least one pixel. If the download or the decoding fails, the callback still receives this
        // texture and not null.
        var texture = new Texture(Math.Max(1, width), Math.Max(1, height), new byte[Math.Max(1, width) * Math.Max(1, height) * 4]);
        var storage = DeviceStorageManager.instance;
        if (storage is not null && storage.HasFile(fileName))
        {
            storage.LoadImageIntoTexture(texture, fileName);
            onProfilePictureLoaded?.Invoke(texture);
            yield break;
        }
        using var request = WebRequest.Get(GetPictureURL(networkUserId, width, height, null));
        // The routine gives control back on each step until the request is done. The request is
        // disposed when the routine ends, so its bytes must be used before then.
        request.Send();
        while (!request.isDone) yield return null;
        // A failed download is not loaded or saved: its bytes would replace the picture, and the saved file is never fetched again.
        if (request.result == WebRequestResult.Success && request.bytes is { Length: > 0 } bytes)
        {
            try
            {
                texture.LoadImage(bytes);
                if (saveToDeviceStorage) storage?.SaveTexture(texture, fileName, 1);
            }
            catch (Exception ex)
            {
                // Nothing is saved: a picture that does not decode is fetched again next time.
                KORVOLogger.Warning(LogChannel.FACEBOOK, "The profile picture of " + networkUserId + " is not an image: " + ex.Message);
            }
        }
        onProfilePictureLoaded?.Invoke(texture);
    }

    // ---------------------------------------------------------------- app requests: gifts and invites

    /// <summary>
    /// Sends a gift through the app-request dialog: to the named recipients in batches of twenty, each batch its own
    /// dialog and answer, or, without recipients, to friends the player picks among those who play.
    /// </summary>
    public virtual void SendGift(SocialGift.Type giftType, string[] targetRecipientIds, string? machineId)
    {
        string[]? recipients = null;
        if (targetRecipientIds is { Length: > 0 })
        {
            // Only the first id is looked at. An array that starts with an empty id counts as
            // having no recipients, and the player gets the friend picker.
            if (!string.IsNullOrEmpty(targetRecipientIds[0])) recipients = targetRecipientIds;
            else KORVOLogger.Log(LogChannel.FACEBOOK, "SendGift: targetRecipients array is not empty but values are");
        }
        // This text is what the recipient's game reads back in HandleAppRequests: a coin gift
        // without a machine is "GIFT,COINS,". Writer and reader must agree on the order of the
        // parts and on the comma.
        var data = GiftRequestText(giftType, machineId);
        if (recipients is null)
        {
            FB.AppRequest(GIFT_MESSAGE, null, new[] { "app_users" }, null, null, data, GIFT_TITLE, answer => HandleSendGiftAnswer(answer, giftType, machineId));
            return;
        }
        // Chunk keeps the order and leaves the remainder for last: 45 recipients become dialogs
        // for 20, 20 and 5. Each answer posts its own notifications and makes its own server call.
        foreach (var batch in recipients.Chunk(MAX_GIFTS_PER_SEND))
            FB.AppRequest(GIFT_MESSAGE, batch, null, null, null, data, GIFT_TITLE, answer => HandleSendGiftAnswer(answer, giftType, machineId));
    }

    public const string GIFT_MESSAGE = "Send a gift to friends!";
    public const string GIFT_TITLE = "Send Gifts";
    public const string INVITE_MESSAGE = "Send a invite to friends!";
    public const string INVITE_TITLE = "Send Invites";

    /// <summary>"GIFT", the gift type's name and the machine id (empty without one), joined by commas.</summary>
    public static string GiftRequestText(SocialGift.Type giftType, string? machineId) =>
        SocialCenter.RequestType.GIFT + "," + giftType + "," + (machineId ?? string.Empty);

    void HandleSendGiftAnswer(AppRequestResult? answer, SocialGift.Type giftType, string? machineId)
    {
        if (answer is null)
        {
            KORVOLogger.Error(LogChannel.FACEBOOK, "Send Gift Response Error: Result is Null!", null, false);
            notificationCenter.PostNotification(SocialEvents.FACEBOOK_SEND_GIFT_ERROR);
            return;
        }
        if (answer.Error == "Bad Request")
        {
            // The refresh renews the login only; the gift is not sent again, so listeners are told
            // of an error and the player has to retry.
            RefreshLogin();
            notificationCenter.PostNotification(SocialEvents.FACEBOOK_SEND_GIFT_ERROR);
            return;
        }
        if (!string.IsNullOrEmpty(answer.Error))
        {
            ApplyKnownSubcodes(answer.Error);
            KORVOLogger.Error(LogChannel.FACEBOOK, "Send Gift Response Error: " + answer.Error + ":" + answer.RawResult, null, false);
            notificationCenter.PostNotification(SocialEvents.FACEBOOK_SEND_GIFT_ERROR);
            return;
        }
        KORVOLogger.Log(LogChannel.FACEBOOK, "Raw: " + answer.RawResult);
        KORVOLogger.Log(LogChannel.FACEBOOK, "Dictionary: " + answer.ResultDictionary.Count.ToString(CultureInfo.InvariantCulture));
        FacebookRequestData? request;
        try
        {
            var copy = new Dictionary<string, object?>(StringComparer.Ordinal);
            // The recipients come from the answer's own parsed To property and replace the raw
            // "to" entry, so that the round trip through JSON can fill the request's list of ids.
            foreach (var (key, value) in answer.ResultDictionary) copy[key] = key == "to" ? answer.To : value;
            request = Newtonsoft.Json.JsonConvert.DeserializeObject<FacebookRequestData>(Newtonsoft.Json.JsonConvert.SerializeObject(copy));
        }
        catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or InvalidCastException)
        {
            KORVOLogger.Log(LogChannel.FACEBOOK, ex.Message);
            request = null;
        }
        if (request is null)
        {
            KORVOLogger.Error(LogChannel.FACEBOOK, "Failed to convert gift request " + answer.RawResult + " from json", null, false);
            // This notification carries no request here, unlike the one after a readable answer,
            // and neither success nor error follows. Listeners must cope with the missing payload.
            notificationCenter.PostNotification(SocialEvents.FACEBOOK_SEND_GIFT_RESPONSE_RECEIVED);
            return;
        }
        notificationCenter.PostNotification(SocialEvents.FACEBOOK_SEND_GIFT_RESPONSE_RECEIVED, request);
        if (request.cancelled)
        {
            notificationCenter.PostNotification(SocialEvents.FACEBOOK_SEND_GIFT_CANCELLED);
            KORVOLogger.Log(LogChannel.FACEBOOK, "Cancelled gift send - missing recipients");
            return;
        }
        // Success means that the Facebook dialog went through. The server is told afterwards, and
        // a refusal there is only logged, so this event does not prove that the gift was recorded.
        notificationCenter.PostNotification(SocialEvents.FACEBOOK_SEND_GIFT_SUCCESS);
        var gifts = new GiftRequestData();
        foreach (var recipient in request.to ?? new List<string>())
        {
            // One answer covers the whole batch: every recipient gets a separate gift, all with
            // the same request id. The sender is the profile's id, or the token's while no profile
            // has been read.
            var gift = SocialGift.GiftForType(giftType, SocialCenter.Network.FACEBOOK, request.request, recipient, userData?.networkUserId ?? userId, machineId);
            if (gift is null) KORVOLogger.Error(LogChannel.FACEBOOK, "Unhandled SocialGift type: " + giftType, null, false);
            else gifts.gifts.Add(gift);
        }
        KORVOLogger.Log(LogChannel.FACEBOOK, "HandleSendGiftResponse: " + gifts.gifts.Count.ToString(CultureInfo.InvariantCulture));
        if (gifts.gifts.Count == 0) return;
        var send = SocialServlets.sendGift;
        if (SocialServlets.Missing(send, "social/gift/send")) return;
        send!(gifts, result =>
        {
            if (result is { statusCode: 200 })
            {
                // Recorded only once the server has accepted the gifts, so a failed send does not
                // mark these friends as having just received one.
                SocialCenter.instance.AddAndSaveRecentlySentGifts(gifts.gifts);
                KORVOLogger.Log(LogChannel.FACEBOOK, "Gifts sent");
            }
            else KORVOLogger.Log(LogChannel.FACEBOOK, result?.errorCode + " : " + result?.errorDescription);
        });
    }

    /// <summary>Invites friends who do not play yet; the server is told of every recipient of a sent invite.</summary>
    public virtual void SendInvite() =>
        FB.AppRequest(INVITE_MESSAGE, null, new[] { "app_non_users" }, null, null, SocialCenter.RequestType.INVITE.ToString(), INVITE_TITLE, HandleInviteAnswer);

    void HandleInviteAnswer(AppRequestResult? answer)
    {
        KORVOLogger.Log(LogChannel.FACEBOOK, answer?.RawResult ?? string.Empty);
        // Cancelling is tested first, so a dialog the player closed is logged as such and not
        // reported as a failed invite.
        if (answer is { Cancelled: true })
        {
            KORVOLogger.Log(LogChannel.FACEBOOK, "Cancelled invite send");
            return;
        }
        if (answer is null || !string.IsNullOrEmpty(answer.Error) || answer.To is null)
        {
            if (!string.IsNullOrEmpty(answer?.Error))
            {
                ApplyKnownSubcodes(answer.Error);
                KORVOLogger.Log(LogChannel.FACEBOOK, answer.Error);
            }
            KORVOLogger.Error(LogChannel.FACEBOOK, "Failed to invite: " + answer?.RawResult, null, false);
            return;
        }
        var invites = new InviteRequestData();
        foreach (var recipient in answer.To)
            if (!string.IsNullOrEmpty(recipient))
                invites.invites.Add(SocialInvite.Invite(SocialCenter.Network.FACEBOOK, answer.RequestID, userData?.networkUserId ?? userId, recipient));
        // Empty ids were skipped above. If none is left there is nothing to reward, so the server
        // is not called and no confirmation is shown.
        if (invites.invites.Count == 0) return;
        var send = SocialServlets.sendInvite;
        if (SocialServlets.Missing(send, "social/invite/send")) return;
        send!(invites, result =>
        {
            if (result is { statusCode: 200 })
            {
                GenericDialogView.ShowDialog(string.Empty, "Your invitation has been sent. You will receive your rewards when your friends join.", null, null, "OK", true, true);
                KORVOLogger.Log(LogChannel.FACEBOOK, "Invite(s) sent");
            }
            else KORVOLogger.Log(LogChannel.FACEBOOK, result?.errorCode + " : " + result?.errorDescription);
        });
    }

    /// <summary>Reads the app requests the player has received; their gifts become the pending gifts.</summary>
    public virtual void QueryForSocialRequests() => QueryAppRequests();

    /// <summary>
    /// The plain app-request query, whatever a derived network makes of <see cref="QueryForSocialRequests"/>; its end
    /// posts "SocialEventFacebookGiftsReceived" with the pending gifts.
    /// </summary>
    public void QueryAppRequests() =>
        processCenter.Chain(FacebookApiProcess.Request(AppRequestsPath, HttpMethod.GET, answer => HandleAppRequests(answer, false)));

    /// <summary>The bus this network posts on.</summary>
    public NotificationCenter bus => notificationCenter;

    void HandleAppRequests(GraphResult? answer, bool repeat)
    {
        // On the second try any failure ends the read quietly, and the pending gifts stay as they
        // were.
        if (repeat && (answer is null || !string.IsNullOrEmpty(answer.Error))) return;
        if (answer is null)
        {
            KORVOLogger.Error(LogChannel.FACEBOOK, "Gift Request had null data, retrying", null, false);
            RepeatAppRequests();
            return;
        }
        var global = GlobalGameData.instance;
        // The rewards definition supplies the expiry and the machine content checks each gift's
        // machine, so without either, or during an error screen, the answer is dropped: pending
        // gifts stay as they are and nothing is posted.
        if (NavService.isErrorActive || global?.rewardsDefinition is null || global.machineContent is null) return;
        if (answer.Error == "Bad Request")
        {
            RefreshLogin();
            return;
        }
        if (!string.IsNullOrEmpty(answer.Error))
        {
            ApplyKnownSubcodes(answer.Error);
            KORVOLogger.Error(LogChannel.FACEBOOK, "Gift Request had error " + answer.Error + ":" + answer.RawResult, null, false);
            RepeatAppRequests();
            return;
        }
        KORVOLogger.Log(LogChannel.FACEBOOK, answer.RawResult ?? string.Empty);
        var list = FacebookReceivedRequestData.ReadList(answer.RawResult);
        if (list?.data is null)
        {
            KORVOLogger.Error(LogChannel.FACEBOOK, "Unable to parse gift request: " + answer.RawResult, null, false);
            return;
        }
        pendingGifts ??= new List<SocialGift>();
        // Cleared only after the list has been read successfully, so the failures above keep the
        // earlier gifts.
        pendingGifts.Clear();
        // Gifts of every type expire by the coin gift's definition; without one nothing expires.
        long? expiry = global.rewardsDefinition.GetGiftByType(SocialGift.Type.COINS)?.expiry;
        foreach (var item in list.data)
        {
            if (item is null)
            {
                KORVOLogger.Error(LogChannel.FACEBOOK, "Unable to parse a gift from the result.", null, false);
                continue;
            }
            if (string.IsNullOrEmpty(item.data))
            {
                KORVOLogger.Error(LogChannel.FACEBOOK, "Unable to parse a gift's data from the result.", null, false);
                continue;
            }
            // The id is what deletes the request on Facebook and what Forget matches in the
            // pending list, so an entry without one could not be removed after a claim.
            if (string.IsNullOrEmpty(item.networkRequestId))
            {
                KORVOLogger.Error(LogChannel.FACEBOOK, "A received request has an empty request id: " + answer.RawResult, null, false);
                continue;
            }
            var parts = item.data.Split(',');
            // TryParse also accepts numbers, so "99" would parse to a value with no name;
            // IsDefined rejects it. The name must match in case as well.
            if (!Enum.TryParse<SocialCenter.RequestType>(parts[0], false, out var requestType) || !Enum.IsDefined(requestType))
            {
                KORVOLogger.Error(LogChannel.FACEBOOK, "A received request has data of no known kind: " + item.data, null, false);
                continue;
            }
            // Invites are the server's to reward; they are not gifts.
            if (requestType != SocialCenter.RequestType.GIFT) continue;
            if (parts.Length < 2 || !Enum.TryParse<SocialGift.Type>(parts[1], false, out var giftType) || !Enum.IsDefined(giftType))
            {
                KORVOLogger.Error(LogChannel.FACEBOOK, "A received gift has no known gift type: " + item.data, null, false);
                continue;
            }
            // The third part is the machine id: "GIFT,COINS,m7" passes "m7", "GIFT,COINS," passes
            // an empty text, and "GIFT,COINS" passes null.
            var gift = CreateGiftFromReceivedRequestDataForType(giftType, item, parts.Length > 2 ? parts[2] : null);
            if (gift is null)
            {
                KORVOLogger.Error(LogChannel.FACEBOOK, "Failed to generate a gift object from gift request", null, false);
                continue;
            }
            // The comparison is strict: with an expiry of 100, a gift aged exactly 100 is kept and
            // one aged 101 is deleted from Facebook and left out of the list.
            if (expiry is { } seconds && seconds < TimeUtils.NowInUTC - gift.creationTime)
            {
                DeleteAppRequestWithId(item.networkRequestId);
                continue;
            }
            if (string.IsNullOrEmpty(gift.machineId))
            {
                pendingGifts.Add(gift);
                continue;
            }
            if (global.machineContent.FindMachine(gift.machineId) is not { } machine)
            {
                KORVOLogger.Error(LogChannel.FACEBOOK, "A gift was received for a non-existent machine ID.", null, false);
                // The request is skipped but not deleted, so a later read meets it again.
                continue;
            }
            // A machine not playable yet keeps its gift on Facebook for later.
            if (machine.IsMachineComingSoon() || machine.IsMachineLockedByVersioning()) continue;
            pendingGifts.Add(gift);
        }
        KORVOLogger.Log(LogChannel.FACEBOOK, "Received " + pendingGifts.Count.ToString(CultureInfo.InvariantCulture) + " gifts");
        // Posted even when no gift is left, so listeners can clear what they show. The payload is
        // the live list, which the next read clears and refills.
        notificationCenter.PostNotification(SocialEvents.FACEBOOK_GIFTS_RECEIVED, pendingGifts);
    }

    /// <summary>
    /// The true marks the second try, which HandleAppRequests does not repeat again.
    /// </summary>
    void RepeatAppRequests() =>
        processCenter.All(FacebookApiProcess.Request(AppRequestsPath, HttpMethod.GET, answer => HandleAppRequests(answer, true)));

    public SocialGift? CreateGiftFromReceivedRequestDataForType(SocialGift.Type giftType, ISocialReceivedRequestData req, string? extraData) =>
        SocialGift.GiftFromReceivedRequestData(req, SocialCenter.Network.FACEBOOK, giftType, extraData);

    /// <summary>Claims a gift through the game server; a claimed or expired gift leaves Facebook and the pending list.</summary>
    public virtual void ClaimGift(SocialGift gift, Action<ClaimGiftServletResult?>? onClaimed)
    {
        KORVOLogger.Log(LogChannel.FACEBOOK, "ClaimGift gift.networkSenderId: " + gift.networkSenderId);
        KORVOLogger.Log(LogChannel.FACEBOOK, "ClaimGift gift.recipientId: " + gift.networkRecipientId);
        var send = SocialServlets.claimGift;
        if (SocialServlets.Missing(send, "social/gift/claim")) return;
        send!(gift, false, result =>
        {
            // Forget is handed over as the action that removes the gift, so the rules in
            // GiftClaimAnswer decide whether it goes and this class decides how.
            GiftClaimAnswer.Apply(gift, result, Forget, LogChannel.FACEBOOK, false, false);
            // The count is stored before the callback and the notification, so both see the new
            // number. A null result leaves the old count standing.
            if (result is not null) numGiftCollectsLeft[gift.giftType] = result.collectsLeft;
            onClaimed?.Invoke(result);
            notificationCenter.PostNotification(SocialEvents.PENDING_GIFTS_CHANGED, pendingGifts.Count);
        });
    }

    void Forget(SocialGift gift)
    {
        // Deleting posts a change while the gift is still in the list; the removal comes next.
        // During a claim, the notification at the end of ClaimGift carries the count after the
        // removal.
        if (gift.networkRequestId is { } id) DeleteAppRequestWithId(id);
        pendingGifts.RemoveAll(g => g.networkRequestId == gift.networkRequestId);
    }

    /// <summary>A Facebook gift the guest network claimed: the server's collects left for that type count here.</summary>
    public void ProcessExternalClaimResult(ClaimGiftServletResult result)
    {
        // Without a claimed gift in the result there is no type to file the count under, so
        // nothing changes.
        if (result.claimedGift is { } gift) numGiftCollectsLeft[gift.giftType] = result.collectsLeft;
    }

    /// <summary>Replaces the pending gifts with a gathered list.</summary>
    protected void SetPendingGifts(List<SocialGift> gifts) => pendingGifts = gifts;

    /// <summary>Deletes a received app request on Facebook; the gift stays pending until a claim or the next read.</summary>
    public virtual void DeleteAppRequestWithId(string requestId)
    {
        // No callback is passed, so the outcome is not examined, and the notification below goes
        // out without waiting for it. It carries no count, unlike the one ClaimGift posts.
        FB.API("/" + requestId, HttpMethod.DELETE, null);
        notificationCenter.PostNotification(SocialEvents.PENDING_GIFTS_CHANGED);
    }

    /// <summary>
    /// "FACEBOOK-INVITE": a friend the player invited has joined. The invite (the event data's "socialInvite" text)
    /// is kept once per friend, under the event's id, for the messages tab to collect.
    /// </summary>
    public static void HandleFacebookInviteEvent(JSON inviteEvent)
    {
        var eventId = inviteEvent.getString("id", string.Empty, string.Empty);
        // The invite arrives as JSON text inside the event data, not as a nested object, so it is
        // parsed separately. Missing data or a value that is not text ends the handling without a
        // log line.
        if (inviteEvent.getJSON("data")?.getObject("socialInvite") is not string text) return;
        SocialInvite? invite;
        try
        {
            invite = Newtonsoft.Json.JsonConvert.DeserializeObject<SocialInvite>(text);
        }
        catch (Newtonsoft.Json.JsonException ex)
        {
            KORVOLogger.Warning(LogChannel.FACEBOOK, "An invite event whose invite does not read is ignored: " + ex.Message);
            return;
        }
        if (invite is null) return;
        // Set after parsing, so the event's own id replaces any id that the invite text may
        // contain.
        invite.eventId = eventId;
        SocialCenter.instance.AddConsumedInviteData(invite);
    }

    /// <summary>Developer tool: free spins on a machine, as if a friend had sent them, played at once.</summary>
    public virtual void CheatFreeSpinGift(string machineId)
    {
        var me = userData?.networkUserId ?? userId;
        // The player is both sender and recipient, and the request id is null because no Facebook
        // request stands behind this gift.
        var gift = SocialGift.FreeSpins(SocialCenter.Network.FACEBOOK, null, me, me, machineId);
        var send = SocialServlets.claimGift;
        if (SocialServlets.Missing(send, "social/gift/claim")) return;
        // The machine is loaded whatever the server answers; with a null result it is loaded with
        // null spin results.
        send!(gift, true, result => NavService.LoadGiftedFreeSpinMachine(machineId, result?.spinResults, null));
    }
}
