namespace korvo;

/// <summary>
/// Tells the server ("serverevent/ack") that an event was consumed, so that it stops sending it. Acknowledgements
/// wait their turn in the request queue; one that fails leaves the event on the server, so the game reloads once
/// the connection is back and takes the event afresh.
/// </summary>
public class ServerEventAcknowledgeJob : ApiNetworkJob<ServletResult>
{
    public const string SERVLET = "serverevent/ack";

    public ServerEventAcknowledgeJob(string eventId) : base(nameof(ServerEventAcknowledgeJob), SERVLET, RequestMethod.GET)
    {
        _maxRetries = 0;
        AddParam("eventID", eventId);
    }

    public override bool ShouldQueue => true;

    protected override bool IsAlwaysQueued => true;

    protected override void NetworkRequestDidFail(string url, string errorText, int statusCode)
    {
        base.NetworkRequestDidFail(url, errorText, statusCode);
        AppStatusManager.reloadOnInternetSuccess = true;
    }

    protected override void ProcessResults() => MarkJobComplete(JobStatus.Success);
}
