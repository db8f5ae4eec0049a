namespace Varnog.Server.Bench;

/// <summary>
/// The economy report's clock: the server's time seam set to a fixed start instant and moved on by the simulation
/// itself (a spin every <see cref="EconomyReport.SecondsPerSpin"/> seconds), so campaigns, timed pots and seasons see the
/// same days on every run and the same seed prints the same table whenever it is run.
/// </summary>
public sealed class SimulatedClock : TimeProvider
{
    /// <summary>Where every simulated run starts: Monday 4 January 2027, 00:00 UTC.</summary>
    public static readonly DateTimeOffset Start = new(2027, 1, 4, 0, 0, 0, TimeSpan.Zero);

    long _seconds = Start.ToUnixTimeSeconds();

    /// <summary>The simulated instant in Unix seconds; the simulation sets it before each spin.</summary>
    public long Seconds
    {
        get => Interlocked.Read(ref _seconds);
        set => Interlocked.Exchange(ref _seconds, value);
    }

    public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(Seconds);
}
