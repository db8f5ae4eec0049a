namespace korvo;

/// <summary>The wheel of one round.</summary>
[Serializable]
public class WheelRound
{
    public BonusMultiplier? multiplier;
    public WheelSlice[]? slices;
}
