namespace Varnog.Server.Faults;

/// <summary>
/// A fault for the next <see cref="Count"/> requests of <see cref="Target"/>: a servlet path ("spin", "user/create"),
/// or a content path relative to its repository ("global_data.tar.gz", "machines/frostpeak.tar.gz",
/// "vrt/liveRev.JSON", "img/x.png"). A target ending in "*" matches every path that starts with the rest.
/// </summary>
public sealed record FaultRule(string Target, FaultKind Kind, int Count = 1, int StatusCode = 500, TimeSpan? StallFor = null)
{
    public bool Matches(string key) =>
        Target.EndsWith('*') ? key.StartsWith(Target[..^1], StringComparison.Ordinal) : key == Target;
}
