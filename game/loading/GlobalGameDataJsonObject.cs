namespace korvo;

/// <summary>The record of the global game-data file, as far as the game reads it so far: the machine catalogue.</summary>
[Serializable]
public class GlobalGameDataJsonObject
{
    public MachineContentDirectory? machineContent;
}
