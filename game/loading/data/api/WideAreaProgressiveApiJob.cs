namespace korvo;

/// <summary>The wide-area jackpots per machine ("wap"); the result is kept for the user load's post-processing.</summary>
public class WideAreaProgressiveApiJob : ApiNetworkJob<Dictionary<string, List<WideAreaProgressiveInfo>>>
{
    public WideAreaProgressiveApiJob() : this(null) { }

    public WideAreaProgressiveApiJob(DependentJob[]? dependencies) : base("WideAreaProgressiveApiJob", "wap", dependencies) => _maxRetries = 5;
}
