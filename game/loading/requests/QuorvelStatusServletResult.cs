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

    /// <summary>The status a server event carries, where the coins are named "acknowledgementCoins".</summary>
    public QuorvelStatusServletResult(Newtonsoft.Json.Linq.JObject json)
    {
        networkId = (string?)json["networkId"] ?? string.Empty;
        email = (string?)json["email"] ?? string.Empty;
        vipPoints = (long?)json["vipPoints"] ?? 0;
        incentiveCoinsAwarded = (long?)json["acknowledgementCoins"] ?? 0;
        isQrxConnected = (bool?)json["isQrxConnected"] ?? false;
        isQslConnected = (bool?)json["isQslConnected"] ?? false;
        isQlvConnected = (bool?)json["isQlvConnected"] ?? false;
        isMarlitConnected = (bool?)json["isMarlitConnected"] ?? false;
    }
}
