namespace Features.VipRewards;

/// <summary>The record of the global data's "viprewards.json"; its feature fills in the members it reads.</summary>
public class VipRewardsJsonObject
{
}
