namespace korvo;

/// <summary>A servlet job of the loyalty network, whose answers may take up to a minute.</summary>
public class QuorvelApiJob<T> : ApiNetworkJob<T> where T : class
{
    public const int TIMEOUT_MILLISECS = 60000;

    public QuorvelApiJob(string jobName, string servletPath) : this(jobName, servletPath, null) { }

    public QuorvelApiJob(string jobName, string servletPath, DependentJob[]? dependencies) : base(jobName, servletPath, dependencies) =>
        _requestTimeoutMs = TIMEOUT_MILLISECS;
}
