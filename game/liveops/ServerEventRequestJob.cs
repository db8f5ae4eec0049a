namespace korvo;

/// <summary>
/// The server-event servlets ("serverevent/ack", "serverevent/clearall", "serverevent/addtest"): one try, no error
/// screen — an acknowledgement that does not arrive only means the server sends the event again, and the game hands
/// it out at most once anyway.
/// </summary>
public class ServerEventRequestJob : ApiNetworkJob<ServletResult>
{
    public const string ACK = "serverevent/ack";
    public const string CLEAR_ALL = "serverevent/clearall";
    public const string ADD_TEST = "serverevent/addtest";

    public ServerEventRequestJob(string servletPath, string? eventId = null) : base("ServerEventRequestJob " + servletPath, servletPath, RequestMethod.GET)
    {
        _maxRetries = 0;
        if (eventId is not null) AddParam("eventID", eventId);
    }

    public override bool isSwitchingToErrorScreenRequired => false;

    protected override void ProcessResults() => MarkJobComplete(JobStatus.Success);
}
