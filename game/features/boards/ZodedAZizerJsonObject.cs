namespace Features.ZodedAZizer;

/// <summary>The record of the global data's "zodedazizer.json"; its feature fills in the members it reads.</summary>
public class ZodedAZizerJsonObject
{
    public List<string>? triggerModules;

}
