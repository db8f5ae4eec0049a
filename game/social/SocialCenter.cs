using System.Collections;
using korvo.notifications;
using Newtonsoft.Json;
using Vantrel.Tolva.Quillon.Common;
using Varnog.Engine;

namespace korvo.social;

/// <summary>
/// The one entry point to the player's social networks: callers name a network type and the centre forwards to
/// the network it holds. It also keeps the gifts the player sent lately, and polls logged-in networks for social
/// requests every 180 s once the player has reached the main lobby.
/// </summary>
public partial class SocialCenter
{
    // Set up again on each initialisation; the lobby entry stays observed once.
    readonly ObservedNotifications observing = new();

    /// <summary>Network types; their member names appear in log texts.</summary>
    public enum Network
    {
        UNKNOWN = 0,
        FACEBOOK = 1,
        KORVO = 2,
        /// <summary>Count marker, never used as a key.</summary>
        NUM_NETWORKS = 3,
        APPLE = 4,
    }

    public enum RequestType
    {
        GIFT = 0,
        INVITE = 1,
    }

    public const string RECENTLY_SENT_SOCIAL_GIFTS = "RECENTLY_SENT_SOCIAL_GIFTS";
    public const int SOCIAL_REQUEST_CHECKING_FREQUENCY_IN_SECONDS = 180;

    /// <summary>How long a sent gift counts as recently sent when the global data names no limit (a day).</summary>
    public const long DefaultRecentlySentGiftsTimeLimit = 86400;

    public delegate void RecentGiftsUpdatedDelegate();

    static SocialCenter? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<SocialCenter?> _instance_perGame = new();

    protected SocialCenter()
    {
        permissions = new List<string> { "email", "public_profile", "user_friends" };
    }

    public static SocialCenter instance => _instance ??= new SocialCenter();

    /// <summary>Whether the social centre was made, asked without making it.</summary>
    public static bool exists => _instance is not null;

    public bool isPollingForSocialUpdates { get; private set; }

    /// <summary>UTC seconds of the last poll; 0 until the first.</summary>
    public long lastSocialRequestQueryTime { get; private set; }

    public IReadOnlyList<string> permissions { get; }

    public RecentlySentSocialGifts? recentlySentGifts { get; set; }

    /// <summary>The friends' game data by the key the Facebook network's server answer gives them.</summary>
    public Dictionary<string, FriendUserGameData> friendUserGameDatas { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Invites friends accepted, the first one per recipient.</summary>
    public Dictionary<string, SocialInvite> consumedInvites { get; set; } = new(StringComparer.Ordinal);

    public void AddConsumedInviteData(SocialInvite invite) => consumedInvites.TryAdd(invite.networkRecipientId ?? string.Empty, invite);

    /// <summary>Facebook app requests (gifts and invites) unless the runtime configuration switches them off.</summary>
    public static bool IsFBAppRequestsEnabled() => !VRuntimeManager.IsFBAppRequestsDisabled;

    public static bool IsInviteFlowEnabled() => Experiments.InviteFlow.isEnabled && IsFBAppRequestsEnabled();

    /// <summary>The centre keeps its own copy of the table.</summary>
    public void AddFriendGameDatas(Dictionary<string, FriendUserGameData> friends)
    {
        friendUserGameDatas.Clear();
        foreach (var (key, data) in friends) friendUserGameDatas[key] = data;
    }

    /// <summary>Filled by the social dialog; called after sent gifts are recorded.</summary>
    public RecentGiftsUpdatedDelegate? OnRecentGiftsUpdated;

    public void Initialize()
    {
        lastSocialRequestQueryTime = 0;
        isPollingForSocialUpdates = false;
        networks.Clear();
        friendUserGameDatas = new Dictionary<string, FriendUserGameData>(StringComparer.Ordinal);
        consumedInvites = new Dictionary<string, SocialInvite>(StringComparer.Ordinal);
        // The player state settles which of two accounts keeps a network's user; the network then reconnects with both ids.
        UserGameData.authoritativeUserChosen = (network, authoritative, extraneous) => UpdateAuthoritativeUser(network, authoritative, extraneous);
        observing.ObserveReplacing(AppEvents.LOBBY_ENTERED, OnLobbyEntered);
        // The kit start-up creates the networks while the kit is not logged in yet.
        BootstrapData.InitializeSocialNetworks = InitializeSocialNetworks;
    }

    /// <summary>
    /// Creates the networks, Sign in with Apple first: the Facebook network's start begins the kit's login
    /// monitor, which takes the Apple channel. Runs at each app load that finds the kit not logged in.
    /// </summary>
    public void InitializeSocialNetworks()
    {
        KORVOLogger.Log(LogChannel.DEBUG, "Entered InitializeSocialNetworks()");
        PointKitLoginAtGame();
        var nc = NotificationCenter.instance;
        var apple = new AppleSocialNetwork(nc, DialogManager.instance);
        RegisterNetwork(Network.APPLE, apple);
        apple.Initialize();
        var facebook = IsFBAppRequestsEnabled()
            ? new FacebookSocialNetwork(nc, korvo.process.ProcessCenter.instance, DialogManager.instance)
            : new FBNetworkWithoutAppRequests(nc, korvo.process.ProcessCenter.instance, DialogManager.instance);
        RegisterNetwork(Network.FACEBOOK, facebook);
        facebook.Initialize();
        var guest = new KorvoSocialNetwork(nc, DialogManager.instance);
        guest.Initialize();
        RegisterNetwork(Network.KORVO, guest);
    }

    /// <summary>The kit's login code reports to the game's device information, remote log and log channels, and reads its opt-in and e-mail migration switches.</summary>
    internal static void PointKitLoginAtGame()
    {
        QuillonGameCallbacks.DeviceInfo = () => TOLVAServices.Instance?.TolvaDeviceInfo ?? TOLVAServices.DeviceInfo;
        QuillonGameCallbacks.RemoteLog = (message, reporter) => QRXSplunk.LogWithQueue(LogType.Log, LogChannel.OPTIMIZATION, message, reporter, null, false);
        QuillonGameCallbacks.GameLog = (channel, message, warning) =>
        {
            if (warning) KORVOLogger.Warning((LogChannel)channel, message);
            else KORVOLogger.Log((LogChannel)channel, message);
        };
        QuillonGameCallbacks.MarketingOptInEnabled = () => Features.MarketingOptIn.MarketingOptInManager.GetInstance().IsEnabled();
        QuillonGameCallbacks.EmailMigrationEnabled = () => Experiments.EmailServiceMigration.isEnabled;
    }

    /// <summary>After the player and game data are merged: a fresh start of the Facebook network, and the sent gifts reloaded.</summary>
    public void onPreLoadAppFinished()
    {
        if (networks.TryGetValue(Network.FACEBOOK, out var network) && network is FacebookSocialNetwork facebook) facebook.Reinitialize();
        else KORVOLogger.Error(LogChannel.FACEBOOK, "Can't find FacebookSocialNetwork instance in networks dictionary");
        InitializeRecentlySentGifts();
    }

    /// <summary>The per-frame step: polls the logged-in networks every 180 s while polling is on.</summary>
    public void Update()
    {
        if (!isPollingForSocialUpdates) return;
        long now = TimeUtils.NowInUTC;
        if (now - lastSocialRequestQueryTime < SOCIAL_REQUEST_CHECKING_FREQUENCY_IN_SECONDS) return;
        foreach (var network in networks.Values.ToList())
            if (network.isLoggedIn) network.QueryForSocialRequests();
        lastSocialRequestQueryTime = now;
    }

    // Polling stays on for the life of the process once the player has reached the main lobby.
    void OnLobbyEntered(INotification notification) => isPollingForSocialUpdates = true;

    // ---- recently sent gifts ----

    public void AddAndSaveRecentlySentGifts(IEnumerable<SocialGift> gifts)
    {
        recentlySentGifts ??= new RecentlySentSocialGifts();
        foreach (var gift in gifts) recentlySentGifts.AddRecentlySentGift(gift);
        OnRecentGiftsUpdated?.Invoke();
        SaveToRecentlySentGifts();
    }

    public void SaveToRecentlySentGifts() =>
        PlayerPrefs.SetString(RECENTLY_SENT_SOCIAL_GIFTS, JsonConvert.SerializeObject(recentlySentGifts ?? new RecentlySentSocialGifts()));

    /// <summary>Loads the sent gifts and forgets those older than the limit; a text that cannot be read starts an empty record.</summary>
    public void InitializeRecentlySentGifts()
    {
        RecentlySentSocialGifts? stored = null;
        var text = PlayerPrefs.GetString(RECENTLY_SENT_SOCIAL_GIFTS, string.Empty);
        try
        {
            stored = string.IsNullOrEmpty(text) ? null : JsonConvert.DeserializeObject<RecentlySentSocialGifts>(text);
        }
        catch (JsonException ex)
        {
            KORVOLogger.Warning(LogChannel.SOCIAL, "The recently sent gifts could not be read and start empty: " + ex.Message);
        }
        if (stored is null)
        {
            recentlySentGifts = new RecentlySentSocialGifts { recentlySentSocialGifts = new Dictionary<string, List<SocialGift>>() };
            SaveToRecentlySentGifts();
            return;
        }
        recentlySentGifts = stored;
        long limit = GlobalGameData.instance?.rewardsDefinition is { } rewards ? rewards.recentlySentGiftsTimeLimit : DefaultRecentlySentGiftsTimeLimit;
        long now = TimeUtils.NowInUTC;
        var expired = (stored.recentlySentSocialGifts ?? new Dictionary<string, List<SocialGift>>()).Values.SelectMany(g => g).Where(g => now - g.creationTime > limit).ToList();
        foreach (var gift in expired) stored.RemoveRecentlySentGift(gift);
        if (expired.Count > 0) SaveToRecentlySentGifts();
    }
}
