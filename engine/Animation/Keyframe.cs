namespace Varnog.Engine;

/// <summary>One key of an animation curve: a value at a time, with the slopes arriving and leaving it.</summary>
[Serializable]
public struct Keyframe
{
    public float time;
    public float value;

    /// <summary>Slope arriving at the key (value per second). An infinite slope holds the previous value (a step).</summary>
    public float inTangent;

    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public override readonly string ToString() => "(" + time + ", " + value + ", " + inTangent + ", " + outTangent + ")";
}
