namespace korvo;

/// <summary>
/// The loyalty network's status of the player ("quorvel/status"). The loyalty network's features are not built:
/// the reply is kept and nothing reads it yet.
/// </summary>
public class QuorvelStatusApiJob : ApiNetworkJob<Dictionary<string, object?>>
{
    public QuorvelStatusApiJob(DependentJob[]? dependencies) : base("QuorvelStatusApiJob", "quorvel/status", dependencies) { }
}
