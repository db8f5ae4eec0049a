namespace korvo;

/// <summary>Asks the server ("serverevent/addtest") to queue a test event for the player (a developer tool).</summary>
public class ServerEventAddTestApiJob : ApiNetworkJob<ServletResult>
{
    public const string SERVLET = "serverevent/addtest";

    public ServerEventAddTestApiJob() : base(nameof(ServerEventAddTestApiJob), SERVLET, RequestMethod.GET) => _maxRetries = 0;

    public ServerEventAddTestApiJob(DependentJob[]? dependencies) : base(nameof(ServerEventAddTestApiJob), SERVLET, RequestMethod.GET, dependencies) => _maxRetries = 0;

    protected override void ProcessResults() => MarkJobComplete(JobStatus.Success);
}
