using korvo.notifications;

namespace korvo;

/// <summary>
/// The game's client of the cross-game loyalty network: the membership the network's status reports, the intro and
/// migration dialogs of a first lobby, and the connect, disconnect, cancel and resend requests. A component of the
/// start-up scene that holds the membership statically; once the VIP centre has replaced the network nothing here
/// runs.
/// </summary>
public class Quorvel : Varnog.Engine.Behaviour
{
    readonly ObservedNotifications observing = new();

    public const string MAIN_LOBBY_PACK_NAME = "quorvelMainLobby";
    public const string MAIN_LOBBY_PACK_ID = "QUORVEL_MAINLOBBY";

    public const string DISCONNECT_HEADLINE = "Disconnect?";
    public const string DISCONNECT_MESSAGE = "Are you sure you want to disconnect from the Quorvel network and lose your combined VIP status?";
    public const string DISCONNECT_ACTION = "DISCONNECT NOW";
    public const string CANCEL_HEADLINE = "Cancel Pending Connection?";
    public const string CANCEL_MESSAGE = "Are you sure you want to cancel your pending connection to the Quorvel network?";
    public const string CANCEL_ACTION = "CANCEL";

    protected override void Awake()
    {
        base.Awake();
        observing.Observe(AppEvents.GAME_RESTARTED, OnGameRestarted);
        observing.Observe(AppEvents.LOBBY_FIRST_ENTERED, HandleLobbyFirstEntered);
        // The load's replies hand out an address confirmed while the game was closed before the first lobby, and an event without a receiver is dropped for the whole load, so its coins and congratulations would never come.
        ServerEventManager.RegisterCallback(QuorvelConnectedEvent.EVENT_TYPE, e => { if (!Features.VIPCentre.VIPCentreUtil.HasVipCentreReplacedQuorvel()) HandleConnectedEvent(e); });
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }

    /// <summary>A restart forgets this game's membership; the load's status request fills it again.</summary>
    public static void OnGameRestarted(INotification? _)
    {
        networkId = string.Empty;
        connectEmail = string.Empty;
        _isQrxConnected = false;
    }

    static int connectRequests { get => connectRequests_perGame.Value; set => connectRequests_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> connectRequests_perGame = new();

    /// <summary>The status request of the first lobby of a load, while it runs (the faster load leaves it to the lobby).</summary>
    public static QuorvelStatusApiJob? quorvelStatus { get => quorvelStatus_perGame.Value; set => quorvelStatus_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<QuorvelStatusApiJob?> quorvelStatus_perGame = new();

    /// <summary>
    /// The first lobby of a load decides the network's dialogs: at once when the status came with the load, else once
    /// the lobby's own status request has answered.
    /// </summary>
    public static void HandleLobbyFirstEntered(INotification? _)
    {
        if (Features.VIPCentre.VIPCentreUtil.HasVipCentreReplacedQuorvel()) return;
        if (!LoadTimeImprCtrl.instance.phase2OptEnabled)
        {
            ProcessQuorvel();
            return;
        }
        // A connection asked for while the status is on its way is newer than the answer: the answer must not undo it.
        var connects = connectRequests;
        var job = quorvelStatus = new QuorvelStatusApiJob(null) { isCurrent = () => connectRequests == connects };
        job.JobCompleteEvent += _ =>
        {
            if (ReferenceEquals(quorvelStatus, job)) quorvelStatus = null;
            ProcessQuorvel();
        };
        job.Start();
    }

    public static void ProcessQuorvel()
    {
        new AssetBundleCdnRepoJob(MAIN_LOBBY_PACK_NAME, MAIN_LOBBY_PACK_ID, true).Start();
        if (!ShowMigrationDialog()) ShowIntroDialog();
        ServerEventManager.RegisterCallback(QuorvelConnectedEvent.EVENT_TYPE, HandleConnectedEvent);
    }

    /// <summary>
    /// The network's "qv_connected" event, sent once the player's address was validated: the status it carries is
    /// applied (VIP points never drop through it) and the congratulations pay its coins and acknowledge it, unless
    /// applying the status restarts the game, which then meets the event again.
    /// </summary>
    public static void HandleConnectedEvent(JSON serverEvent)
    {
        var status = SetStatus(serverEvent.getJSON("data"));
        var id = serverEvent.getString("id", string.Empty, string.Empty);
        // An event without a "data" object has no status whose coins and address the steps below would read.
        if (status is null) return;
        if (LocalPrefsUtility.IsProdDeploymentAPI())
            TrackServiceManager.TrackAssociate("network_auth", status.email ?? string.Empty, null, NETWORK_SNID,
                long.TryParse(networkId, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number) ? number : 0, string.Empty);
        KORVOLogger.Log(LogChannel.DEBUG, "Quorvel qv_connected event results.willRestartAfterSettingStatus: " + status.willRestartAfterSettingStatus);
        if (status.willRestartAfterSettingStatus) return;
        QuorvelJoinCongratsDialog.ShowDialog(status.incentiveCoinsAwarded, id);
        NotificationCenter.instance.PostNotification(AppEvents.QUORVEL_CONNECTION_CHANGED);
    }

    /// <summary>
    /// The network's migration notice, once per player: a new player never needs it and is marked as having seen
    /// it. True when it was queued.
    /// </summary>
    public static bool ShowMigrationDialog()
    {
        var player = UserGameData.instance;
        if (NewPlayerService.instance.isNewPlayer)
        {
            player.SetFlag(UserFlagKeys.QUORVEL_MIGRATION_DIALOG_VIEWED, 1, true);
            return false;
        }
        if (Experiments.Reprice.isRepriceEnabled && !player.IsRepriceBumped) return false;
        if (player.HasFlag(UserFlagKeys.QUORVEL_MIGRATION_DIALOG_VIEWED)) return false;
        if (Features.VIPCentre.VIPCentreUtil.HasVipCentreReplacedQuorvel() || InStories) return false;
        QuorvelMigrationDialog.ShowDialog(null);
        return true;
    }

    static bool InStories => NavService.currentLocation is NavService.Location.StoryLobby or NavService.Location.Lorevy;

    public static void DisconnectPrompt() =>
        GenericDialogView.ShowDialog(DISCONNECT_HEADLINE, DISCONNECT_MESSAGE, DisconnectConfirmed, null, DISCONNECT_ACTION, true, true);

    public static void DisconnectConfirmed()
    {
        new QuorvelDisconnectApiJob().Start();
        NotificationCenter.instance.PostNotification(AppEvents.QUORVEL_CONNECTION_CHANGED);
    }

    public static void CancelPrompt() =>
        GenericDialogView.ShowDialog(CANCEL_HEADLINE, CANCEL_MESSAGE, CancelConfirmed, null, CANCEL_ACTION, true, true);

    public static void CancelConfirmed()
    {
        new QuorvelCancelConnectApiJob().Start();
        NotificationCenter.instance.PostNotification(AppEvents.QUORVEL_CONNECTION_CHANGED);
    }

    /// <summary>The network's social-network id in tracking.</summary>
    public const int NETWORK_SNID = 108;

    /// <summary>The player's id in the network; empty until a status names one.</summary>
    public static string networkId { get => networkId_perGame.Value; set => networkId_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> networkId_perGame = new(() => string.Empty);

    public static bool isQslConnected { get => isQslConnected_perGame.Value; set => isQslConnected_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isQslConnected_perGame = new();
    public static bool isQlvConnected { get => isQlvConnected_perGame.Value; set => isQlvConnected_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isQlvConnected_perGame = new();
    public static bool isMarlitConnected { get => isMarlitConnected_perGame.Value; set => isMarlitConnected_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isMarlitConnected_perGame = new();

    /// <summary>
    /// Applies a status the network reported: its ids, address and links, then the VIP points (a disconnect may
    /// lower them), and announces the change.
    /// </summary>
    public static QuorvelStatusServletResult? SetStatus(QuorvelStatusServletResult? status, bool isDisconnect)
    {
        if (status is null) return null;
        networkId = status.networkId ?? string.Empty;
        connectEmail = status.email ?? string.Empty;
        _isQrxConnected = status.isQrxConnected;
        isQslConnected = status.isQslConnected;
        isQlvConnected = status.isQlvConnected;
        isMarlitConnected = status.isMarlitConnected;
        // A tier lost through the change reloads the game; whoever applies the status hears of it.
        status.willRestartAfterSettingStatus = UserGameData.instance.UpdateVipPoints(status.vipPoints, VipPointChangedReason.QUORVEL, null, null, null, isDisconnect);
        NotificationCenter.instance.PostNotification(AppEvents.QUORVEL_CONNECTION_CHANGED);
        return status;
    }

    /// <summary>Applies a status object as the network reports it (not a disconnect); none without an object.</summary>
    public static QuorvelStatusServletResult? SetStatus(JSON? status) =>
        status is null ? null : SetStatus(new QuorvelStatusServletResult(status), false);

    /// <summary>Changes the connected flag without the announcement (the caller announces).</summary>
    public static void SetConnectedQuietly(bool connected) => _isQrxConnected = connected;

    /// <summary>Removes the player's user from the network (a developer tool); the answer disconnects this game.</summary>
    public static void DeleteUser()
    {
        new QuorvelDeleteUserApiJob().Start();
        NotificationCenter.instance.PostNotification(AppEvents.QUORVEL_CONNECTION_CHANGED);
    }

    /// <summary>Links this game with the address the join dialog checked.</summary>
    public static void Connect(string email)
    {
        connectEmail = email;
        connectRequests++;
        if (Features.MarketingOptIn.MarketingOptInManager.GetInstance().IsEnabled()) Features.MarketingOptIn.MarketingOptInManager.GetInstance().QVConnectFlowStarted();
        var job = new QuorvelConnectApiJob();
        job.JobCompleteEvent += done => OnConnectAnswered(((QuorvelConnectApiJob)done).results);
        job.Start();
    }

    /// <summary>
    /// The connect's answer may carry the player's marketing opt-in values, copied into the player's record while the
    /// opt-in campaign runs (a player without a record has nothing to copy into: that is logged); the change is
    /// announced either way, which is what the opt-in flow started by the connect waits for.
    /// </summary>
    static void OnConnectAnswered(QuorvelConnectServletResult? result)
    {
        if (Features.MarketingOptIn.MarketingOptInManager.GetInstance().IsEnabled() && result?.marketingOptData is { } data)
        {
            if (UserGameData.instance.marketingOptIn is { } record) record.copyFrom(data);
            else KORVOLogger.Error(LogChannel.JOBS, "Could not parse QuorvelConnectServletResult ", null, false, Error.GENERIC_PROD_ERROR_MESSAGE, true);
        }
        NotificationCenter.instance.PostNotification(AppEvents.QUORVEL_CONNECTION_CHANGED);
    }

    static bool _isQrxConnected { get => _isQrxConnected_perGame.Value; set => _isQrxConnected_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> _isQrxConnected_perGame = new();

    public static bool isQrxConnected => _isQrxConnected;

    /// <summary>The address a connection request was sent to; empty until the player asks to join.</summary>
    public static string connectEmail { get => connectEmail_perGame.Value; set => connectEmail_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> connectEmail_perGame = new(() => string.Empty);

    /// <summary>The network is offered: its experiment is on and the VIP centre has not replaced it.</summary>
    public static bool isQualifiedToJoin => Experiments.QuorvelNetwork.isEnabled && !Features.VIPCentre.VIPCentreUtil.HasVipCentreReplacedQuorvel();

    /// <summary>The one-time coins of linking this game: the network's incentive in the rewards definition, 0 without one.</summary>
    public static long joinReward =>
        GlobalGameData.instance?.rewardsDefinition?.GetIncentiveDataByType(RewardsDefinition.IncentiveType.QUORVEL).coins ?? 0;

    /// <summary>A join was asked for and its e-mail not yet confirmed.</summary>
    public static bool isPendingValidation => !_isQrxConnected && !string.IsNullOrEmpty(connectEmail);

    /// <summary>
    /// Offers the network's intro once, from the experiment's level on, to a player who may join and has neither
    /// joined nor seen it; never in the stories.
    /// </summary>
    public static void ShowIntroDialog()
    {
        if (!isQualifiedToJoin || _isQrxConnected || isPendingValidation || InStories) return;
        if (UserGameData.instance.GetLevel() < Experiments.QuorvelNetwork.introDialogLevel) return;
        if (UserGameData.instance.HasFlag(UserFlagKeys.QUORVEL_INTRO_DIALOG_VIEWED)) return;
        QuorvelIntroDialog.ShowDialog();
    }

    /// <summary>Asks the network to send the pending link's confirmation e-mail again.</summary>
    public static void ResendEmail()
    {
        new QuorvelResendEmailApiJob().Start();
        NotificationCenter.instance.PostNotification(AppEvents.QUORVEL_CONNECTION_CHANGED);
    }
}
