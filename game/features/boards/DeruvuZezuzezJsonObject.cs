namespace Features.DeruvuZezuzez;

/// <summary>The record of the global data's "rozida_dodizoz.json"; its feature fills in the members it reads.</summary>
public class DeruvuZezuzezJsonObject
{
    public List<string>? triggerModules;

}
