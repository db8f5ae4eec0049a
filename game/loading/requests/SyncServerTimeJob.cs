namespace korvo;

/// <summary>The server-clock job: "user/serverTimeSync"; its result holds the server's time and the round trip.</summary>
public class SyncServerTimeJob : ApiNetworkJob<SyncServerTimeResult>
{
    public SyncServerTimeJob() : base("SyncServerTimeJob", "user/serverTimeSync") { }
}
