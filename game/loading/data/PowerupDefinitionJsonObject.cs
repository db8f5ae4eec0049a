namespace korvo;

/// <summary>The power-ups block of the global data.</summary>
public class PowerupDefinitionJsonObject
{
    public List<PowerupDefinition>? powerups;
}
