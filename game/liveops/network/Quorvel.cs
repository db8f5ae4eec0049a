using korvo.notifications;

namespace korvo;

/// <summary>
/// The cross-game loyalty network as far as the load path asks: whether this game's account is connected. The
/// status comes from the network's status request; until one answers, the player counts as not connected.
/// </summary>
public static class Quorvel
{
    public const string CONNECTION_CHANGED = "QuorvelConnectionChanged";

    static bool _isQrxConnected;

    public static bool isQrxConnected => _isQrxConnected;

    /// <summary>Records the status the network reported; a change is announced.</summary>
    public static void SetConnected(bool connected)
    {
        if (_isQrxConnected == connected) return;
        _isQrxConnected = connected;
        NotificationCenter.instance.PostNotification(CONNECTION_CHANGED);
    }

    internal static void ResetForTests() => _isQrxConnected = false;
}
