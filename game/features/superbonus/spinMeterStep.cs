namespace Features.SuperBonus;

/// <summary>A spin meter step: the multiplier reached at <see cref="coinSunk"/> coins sunk.</summary>
public class spinMeterStep
{
    public float multiplier;
    public long coinSunk;
}
