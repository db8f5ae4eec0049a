using korvo.notifications;

namespace korvo;

/// <summary>
/// The cross-game loyalty network as far as the load path asks: whether this game's account is connected. The
/// status comes from the network's status request; until one answers, the player counts as not connected.
/// </summary>
public static class Quorvel
{
    public const string CONNECTION_CHANGED = "QuorvelConnectionChanged";

    /// <summary>The network's social-network id in tracking.</summary>
    public const int NETWORK_SNID = 108;

    /// <summary>The player's id in the network; empty until a status names one.</summary>
    public static string networkId = string.Empty;

    public static bool isQslConnected, isQlvConnected, isMarlitConnected;

    /// <summary>
    /// Applies a status the network reported: its ids, address and links, then the VIP points (a disconnect may
    /// lower them), and announces the change.
    /// </summary>
    public static void SetStatus(QuorvelStatusServletResult status, bool isDisconnect)
    {
        networkId = status.networkId ?? string.Empty;
        connectEmail = status.email ?? string.Empty;
        _isQrxConnected = status.isQrxConnected;
        isQslConnected = status.isQslConnected;
        isQlvConnected = status.isQlvConnected;
        isMarlitConnected = status.isMarlitConnected;
        // A tier lost through the change reloads the game; whoever applies the status hears of it.
        status.willRestartAfterSettingStatus = UserGameData.instance.UpdateVipPoints(status.vipPoints, VipPointChangedReason.QUORVEL, null, null, null, isDisconnect);
        NotificationCenter.instance.PostNotification(CONNECTION_CHANGED);
    }

    /// <summary>Changes the connected flag without the announcement (the caller announces).</summary>
    public static void SetConnectedQuietly(bool connected) => _isQrxConnected = connected;

    /// <summary>Removes the player's user from the network (a developer tool); the answer disconnects this game.</summary>
    public static void DeleteUser() => new QuorvelDeleteUserApiJob().Start();

    /// <summary>Links this game with the address the join dialog checked.</summary>
    public static void Connect(string email)
    {
        connectEmail = email;
        Features.MarketingOptIn.MarketingOptInManager.GetInstance().QVConnectFlowStarted();
        new QuorvelConnectApiJob().Start();
    }

    static bool _isQrxConnected;

    public static bool isQrxConnected => _isQrxConnected;

    /// <summary>The address a connection request was sent to; empty until the player asks to join.</summary>
    public static string connectEmail = string.Empty;

    /// <summary>The network is offered: its experiment is on and the VIP centre has not replaced it.</summary>
    public static bool isQualifiedToJoin => Experiments.QuorvelNetwork.isEnabled && !Features.VIPCentre.VIPCentreUtil.HasVipCentreReplacedQuorvel();

    /// <summary>The one-time coins of linking this game; set from the network's data.</summary>
    public static long joinReward;

    /// <summary>A join was asked for and its e-mail not yet confirmed.</summary>
    public static bool isPendingValidation => !_isQrxConnected && !string.IsNullOrEmpty(connectEmail);

    /// <summary>Records the status the network reported; a change is announced.</summary>
    public static void SetConnected(bool connected)
    {
        if (_isQrxConnected == connected) return;
        _isQrxConnected = connected;
        NotificationCenter.instance.PostNotification(CONNECTION_CHANGED);
    }

    /// <summary>
    /// Offers the network's intro once, on reaching the experiment's level exactly, to a player who may join and has
    /// neither joined nor seen it.
    /// </summary>
    public static void ShowIntroDialog()
    {
        if (!isQualifiedToJoin || _isQrxConnected || isPendingValidation) return;
        if (UserGameData.instance.GetLevel() != Experiments.QuorvelNetwork.introDialogLevel) return;
        if (UserGameData.instance.HasFlag(UserFlagKeys.QUORVEL_INTRO_DIALOG_VIEWED)) return;
        QuorvelIntroDialog.ShowDialog();
    }

    /// <summary>The network's other games the player has linked, by short code; filled from the network's status.</summary>
    public static readonly HashSet<string> linkedGames = new(StringComparer.Ordinal);

    /// <summary>Where a confirmation e-mail goes out again; without the network's service nothing is sent.</summary>
    public static Action<string>? sendEmail;

    /// <summary>The e-mails sent again, oldest first.</summary>
    public static int resendCount { get; private set; }

    /// <summary>Sends the pending link's confirmation e-mail again.</summary>
    public static void ResendEmail()
    {
        resendCount++;
        sendEmail?.Invoke(connectEmail);
    }

    internal static void ResetForTests()
    {
        _isQrxConnected = false;
        connectEmail = string.Empty;
        linkedGames.Clear();
        resendCount = 0;
        sendEmail = null;
        joinReward = 0;
    }
}
