namespace korvo.campaigns;

/// <summary>Values of a campaign's WheelBonusType member.</summary>
public enum WheelBonusType
{
    SAME = 0,
    HIGHER = 1,
    LOWER = 2,
}
