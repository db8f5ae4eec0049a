namespace Varnog.Engine;

/// <summary>A clip held by a legacy <see cref="Animation"/>: where it is, how fast and how it wraps.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
        wrapMode = clip.wrapMode;
    }

    public string name { get; }

    public AnimationClip clip { get; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }

    public float normalizedTime
    {
        get => length > 0 ? time / length : 0;
        set => time = value * length;
    }

    public float speed { get; set; } = 1f;

    public float length => clip.length;

    public WrapMode wrapMode { get; set; }

    /// <summary>Whether the clip is playing.</summary>
    public bool enabled { get; set; }

    public float weight { get; set; } = 1f;

    internal bool Fresh;

    internal bool Loops => (wrapMode == WrapMode.Default ? clip.isLooping : wrapMode is WrapMode.Loop or WrapMode.PingPong);
}
