namespace Features.StampCard;

/// <summary>The record of the global data's "stampcard.json"; its feature fills in the members it reads.</summary>
public class StampCardJsonObject
{
}
