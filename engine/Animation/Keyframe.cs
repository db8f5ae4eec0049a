namespace Varnog.Engine;

/// <summary>One key of an animation curve: a value at a time, with the slopes arriving and leaving it.</summary>
[Serializable]
public struct Keyframe
{
    public Keyframe(float time, float value)
    {
        this.time = time;
        this.value = value;
        inTangent = 0;
        outTangent = 0;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public float time { get; set; }

    public float value { get; set; }

    /// <summary>Slope arriving at the key (value per second). An infinite slope holds the previous value (a step).</summary>
    public float inTangent { get; set; }

    public float outTangent { get; set; }

    public override readonly string ToString() => $"({time}, {value})";
}
