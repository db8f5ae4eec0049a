namespace Varnog.Server.SlotMath;

/// <summary>
/// Seedable xoshiro256** generator. Spins must be reproducible from a seed (tests, replays), which rules out
/// <see cref="System.Random"/> whose seeded algorithm is not a documented contract.
/// </summary>
public sealed class SlotRandom
{
    private ulong _s0, _s1, _s2, _s3;

    /// <summary>The seed it was made from, for generators derived from it.</summary>
    public ulong Seed { get; }

    public SlotRandom(ulong seed)
    {
        Seed = seed;
        // SplitMix64 spreads a small seed over the whole state; an all-zero state would be stuck at zero.
        ulong x = seed;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
    }

    /// <summary>
    /// A generator of its own for one feature's draws on one player's spin: seeded from the server's seed, the player,
    /// the feature's stream name and the player's spin count, so the feature never takes draws from the reels' stream
    /// and a spin's reels come out the same whether the feature plays or not.
    /// </summary>
    public static SlotRandom ForStream(ulong seed, string userId, string stream, long spins)
    {
        ulong h = 14695981039346656037UL ^ seed ^ 0x5EC7E57UL;
        foreach (char c in userId + "|" + stream + "|" + spins.ToString(System.Globalization.CultureInfo.InvariantCulture)) h = (h ^ c) * 1099511628211UL;
        return new SlotRandom(h);
    }

    /// <summary>A generator seeded from the operating system's cryptographic source.</summary>
    public static SlotRandom FromEntropy() =>
        new(BitConverter.ToUInt64(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)));

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextUInt64()
    {
        ulong result = ulong.RotateLeft(_s1 * 5, 7) * 9;
        ulong t = _s1 << 17;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = ulong.RotateLeft(_s3, 45);
        return result;
    }

    /// <summary>Uniform integer in [0, bound) without modulo bias (Lemire's multiply-and-reject).</summary>
    public int NextInt(int bound)
    {
        if (bound <= 0) throw new ArgumentOutOfRangeException(nameof(bound));
        ulong b = (ulong)bound;
        UInt128 m = (UInt128)NextUInt64() * b;
        ulong low = (ulong)m;
        if (low < b)
        {
            ulong threshold = (0 - b) % b;
            while (low < threshold)
            {
                m = (UInt128)NextUInt64() * b;
                low = (ulong)m;
            }
        }
        return (int)(m >> 64);
    }
}
