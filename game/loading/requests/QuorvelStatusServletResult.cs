namespace korvo;

/// <summary>The player's standing in the cross-game VIP network.</summary>
public class QuorvelStatusServletResult : ServletResult
{
    public string networkId = string.Empty;
    public string email = string.Empty;
    public long vipPoints;
    public long incentiveCoinsAwarded;
    public bool isQrxConnected;
    public bool isQslConnected;
    public bool isQlvConnected;
    public bool isMarlitConnected;

    /// <summary>Set here, never read from a reply: applying this status is followed by a restart.</summary>
    [Newtonsoft.Json.JsonIgnore] public bool willRestartAfterSettingStatus;

    public QuorvelStatusServletResult() { }

    /// <summary>A status carrying only points, everything else empty.</summary>
    public QuorvelStatusServletResult(long vipPoints) => this.vipPoints = vipPoints;

    /// <summary>The status a server event carries, where the coins are named "acknowledgementCoins"; a missing or mistyped member reads as its default.</summary>
    public QuorvelStatusServletResult(JSON json)
    {
        networkId = json.getString("networkId", string.Empty, string.Empty);
        email = json.getString("email", string.Empty, string.Empty);
        vipPoints = json.getLong("vipPoints", 0);
        incentiveCoinsAwarded = json.getLong("acknowledgementCoins", 0);
        isQrxConnected = json.getBool("isQrxConnected", false);
        isQslConnected = json.getBool("isQslConnected", false);
        isQlvConnected = json.getBool("isQlvConnected", false);
        isMarlitConnected = json.getBool("isMarlitConnected", false);
    }
}
