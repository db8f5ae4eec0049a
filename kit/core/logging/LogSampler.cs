namespace Vantrel.Core.VLogger;

/// <summary>
/// Decides which entries the remote log sends: a fraction of entries, or of users (every entry of one user
/// gets the same decision). Takes no lock: its owner uses it from one thread.
/// </summary>
public sealed class LogSampler
{
    readonly double sampleRate;
    readonly bool sampleByUser;
    Random? rand;
    bool isUserSampled;
    object? userId;

    public LogSampler(double sampleRate, bool sampleByUser)
    {
        this.sampleRate = sampleRate;
        this.sampleByUser = sampleByUser;
    }

    public bool IsSampled(object? userId)
    {
        if (!sampleByUser)
        {
            rand ??= new Random();
            return rand.NextDouble() <= sampleRate;
        }
        if (userId is not null && !userId.Equals(this.userId))
        {
            this.userId = userId;
            isUserSampled = new Random(StableHash(userId)).NextDouble() <= sampleRate;
        }
        return isUserSampled;
    }

    // Text hash codes change from run to run; a user's decision should not.
    static int StableHash(object id)
    {
        if (id is not string s) return id.GetHashCode();
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in s) hash = (hash ^ c) * 16777619;
            return hash;
        }
    }
}
