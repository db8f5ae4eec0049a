namespace korvo;

/// <summary>The record of the global data's "overlays.json"; its feature fills in the members it reads.</summary>
public class OverlayDefinitionsJsonObject
{
}
