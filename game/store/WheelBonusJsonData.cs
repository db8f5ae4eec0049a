namespace Features.WheelBonus;

/// <summary>The record of the global data's "wheelbonus.json"; its feature fills in the members it reads.</summary>
public class WheelBonusJsonData
{
}
