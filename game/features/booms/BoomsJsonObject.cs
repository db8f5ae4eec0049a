namespace Features.Booms;

/// <summary>The record of the global data's "booms.json"; its feature fills in the members it reads.</summary>
public class BoomsJsonObject
{
}
