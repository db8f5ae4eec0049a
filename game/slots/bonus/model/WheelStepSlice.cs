namespace korvo;

/// <summary>One slice of the wheel of a wheel-steps game.</summary>
[Serializable]
public class WheelStepSlice
{
    public enum SliceType
    {
        NORMAL = 0,
        GAMEOVER = 1,
    }

    public string? text;
    public int location;
    public SliceType type;
}
