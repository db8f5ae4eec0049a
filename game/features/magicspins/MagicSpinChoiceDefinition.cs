namespace korvo;

/// <summary>One machine the magic-spin wheel can send the player to, with what its loading screen shows.</summary>
public class MagicSpinChoiceDefinition
{
    public string machineId = string.Empty;
    public string bonusName = string.Empty;
    public string loadText = string.Empty;
    public int spinCount;
}
