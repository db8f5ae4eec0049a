namespace Features.SuperBonus;

/// <summary>The record of the global data's "super_bonus.json" (and its alternate); its feature fills in the members it reads.</summary>
public class SuperBonusJsonObject
{
}
