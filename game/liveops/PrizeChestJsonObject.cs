namespace korvo;

/// <summary>The record of the global data's "prizechest.json"; its feature fills in the members it reads.</summary>
public class PrizeChestJsonObject
{
}
