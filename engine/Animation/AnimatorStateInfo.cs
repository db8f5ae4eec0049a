namespace Varnog.Engine;

/// <summary>What an animator layer is playing: which state, how far in, how fast, whether it loops.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int fullPathHash, int shortNameHash, int tagHash, float normalizedTime, float length, float speed, float speedMultiplier, bool loop)
    {
        this.fullPathHash = fullPathHash;
        this.shortNameHash = shortNameHash;
        this.tagHash = tagHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
        this.loop = loop;
    }

    /// <summary>Hash of "Layer.State".</summary>
    public int fullPathHash { get; }

    /// <summary>Hash of the state's own name.</summary>
    public int shortNameHash { get; }

    /// <summary>Same as <see cref="fullPathHash"/>.</summary>
    public int nameHash => fullPathHash;

    public int tagHash { get; }

    /// <summary>Loops played plus the fraction of the current one (a state that does not loop goes past 1 too).</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds one play of the state lasts at its speed.</summary>
    public float length { get; }

    public float speed { get; }

    public float speedMultiplier { get; }

    public bool loop { get; }

    /// <summary>True when the name is the state's own name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        var h = Animator.StringToHash(name);
        return h == fullPathHash || h == shortNameHash;
    }
}
