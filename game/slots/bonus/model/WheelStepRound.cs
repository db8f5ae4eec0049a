namespace korvo;

/// <summary>The wheel of a wheel-steps game.</summary>
[Serializable]
public class WheelStepRound
{
    public WheelStepSlice[]? slices;
}
