namespace korvo;

/// <summary>The two reported percentiles of one quantity at one place, as texts of integers.</summary>
public sealed record PerfLocationResult(string name, string p50, string p90)
{
    public string DebugString => string.Format("{0}_p50:{1};{2}_p90:{3};", name, p50, name, p90);
}
