using Newtonsoft.Json.Linq;

namespace korvo;

/// <summary>
/// The network's "qv_connected" event, sent once the player's address was validated: its status record is applied
/// (VIP points never drop through it) and the congratulations pay its coins and acknowledge it, unless applying the
/// status restarts the game, which then meets the event again. With the VIP centre in the network's place it is ignored.
/// </summary>
public static class QuorvelConnectedEvent
{
    public const string EVENT_TYPE = "qv_connected";

    /// <summary>The status an event carries, or none for an event without a readable one.</summary>
    public static QuorvelStatusServletResult? StatusOf(string eventText)
    {
        try
        {
            return JObject.Parse(eventText)["data"] is JObject data ? new QuorvelStatusServletResult(data) : null;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            KORVOLogger.Warning(LogChannel.NETWORK, "qv_connected event without a readable status: " + e.Message);
            return null;
        }
    }

    public static void OnConnected(JSON serverEvent)
    {
        if (Features.VIPCentre.VIPCentreUtil.HasVipCentreReplacedQuorvel()) return;
        var id = serverEvent.getString("id", string.Empty, string.Empty);
        if (StatusOf(serverEvent.ToString()) is not { } status) return;
        status.isQrxConnected = true;
        Quorvel.SetStatus(status, false);
        if (LocalPrefsUtility.IsProdDeploymentAPI())
            TrackServiceManager.TrackAssociate("network_auth", status.email ?? string.Empty, null, Quorvel.NETWORK_SNID,
                long.TryParse(Quorvel.networkId, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number) ? number : 0, string.Empty);
        KORVOLogger.Log(LogChannel.DEBUG, "Quorvel qv_connected event results.willRestartAfterSettingStatus: " + status.willRestartAfterSettingStatus);
        if (status.willRestartAfterSettingStatus) return;
        QuorvelJoinCongratsDialog.ShowDialog(status.incentiveCoinsAwarded, id);
    }
}
