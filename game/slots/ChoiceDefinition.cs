namespace korvo;

/// <summary>One machine the magic-spins wheel offers.</summary>
public class ChoiceDefinition
{
    public string machineId = string.Empty;
    public string bonusId = string.Empty;
}
