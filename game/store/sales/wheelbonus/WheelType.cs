namespace Features.WheelBonus;

/// <summary>The three bonus wheels, in the order they are played.</summary>
public enum WheelType
{
    WHEEL_1 = 0,
    WHEEL_2 = 1,
    WHEEL_3 = 2,
}
