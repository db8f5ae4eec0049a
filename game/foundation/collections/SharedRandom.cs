namespace korvo;

/// <summary>
/// The game's shared uniform random source. The engine has no shared generator yet; when it gets one,
/// these draws should come from it.
/// </summary>
internal static class SharedRandom
{
    static Random _source { get => _source_perGame.Value; set => _source_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Random> _source_perGame = new(() => new());

    /// <summary>Replaces the source (tests seed or script it).</summary>
    internal static Random Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>An integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> - 1.</summary>
    internal static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _source.Next(minInclusive, maxExclusive);

    /// <summary>A float from <paramref name="minInclusive"/> to <paramref name="maxInclusive"/>, both ends included.</summary>
    internal static float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        // NextDouble never reaches 1; scaling by slightly more than the span lets the top end be drawn.
        var t = _source.NextDouble() * (1.0 + 1e-7);
        return (float)Math.Min(maxInclusive, minInclusive + t * (maxInclusive - minInclusive));
    }
}
