namespace IntermediateJsonObjects;

/// <summary>The record of the global data's "vip_tourney.json"; its feature fills in the members it reads.</summary>
public class VipTourneyJsonObject
{
}
