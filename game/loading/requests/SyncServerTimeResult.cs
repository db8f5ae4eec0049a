namespace korvo;

/// <summary>The answer of "user/serverTimeSync": the server's clock and the round trip, both in milliseconds.</summary>
public class SyncServerTimeResult : ServletResult
{
    public long serverTime { get; set; }
    public long roundTripTime { get; set; }
}
