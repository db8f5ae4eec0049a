namespace Features.WheelBonus.models;

/// <summary>One wedge of a wheel: its bonus percent and whether it carries the key to the next wheel.</summary>
public class WheelWidges
{
    public int bonus;
    public bool key;
}
