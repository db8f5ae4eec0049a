namespace korvo;

/// <summary>Asks the server ("serverevent/clearall") to drop every event it holds for the player (a developer tool).</summary>
public class ServerEventClearAllApiJob : ApiNetworkJob<ServletResult>
{
    public const string SERVLET = "serverevent/clearall";

    public ServerEventClearAllApiJob() : base(nameof(ServerEventClearAllApiJob), SERVLET, RequestMethod.GET) => _maxRetries = 0;

    public ServerEventClearAllApiJob(DependentJob[]? dependencies) : base(nameof(ServerEventClearAllApiJob), SERVLET, RequestMethod.GET, dependencies) => _maxRetries = 0;

    protected override void ProcessResults() => MarkJobComplete(JobStatus.Success);
}
