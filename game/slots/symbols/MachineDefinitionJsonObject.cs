namespace korvo;

/// <summary>A machine's "machine.json", as far as the game reads it so far: its normal reels.</summary>
[Serializable]
public class MachineDefinitionJsonObject
{
    public string? machineID;
    public ReelConfigurationJsonObject normalReels = new();
}
