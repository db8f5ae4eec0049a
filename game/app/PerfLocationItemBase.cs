namespace korvo;

/// <summary>One measured quantity of the performance sampler and its samples at the current place.</summary>
public abstract class PerfLocationItemBase
{
    public readonly List<long> mList = new();

    /// <summary>The number of samples.</summary>
    public int strength => mList.Count;

    public abstract string GetName();

    public abstract void AddOneEntry();

    /// <summary>Where the second reported percentile lies: 0.9 for a high tail, 0.1 for a low one.</summary>
    public abstract double GetP90Multiplier();

    public void Clear() => mList.Clear();

    /// <summary>p50 = the sorted sample at ⌊n × 0.5⌋, p90 = the one at ⌊n × multiplier⌋; 0 where there is none.</summary>
    public PerfLocationResult GetResult()
    {
        var sorted = mList.ToArray();
        Array.Sort(sorted);
        return new PerfLocationResult(GetName(), At(sorted, 0.5).ToString(), At(sorted, GetP90Multiplier()).ToString());
    }

    static long At(long[] sorted, double fraction)
    {
        var index = (int)Math.Floor(sorted.Length * fraction);
        return index >= 0 && index < sorted.Length ? sorted[index] : 0;
    }
}
