namespace korvo;

/// <summary>The player's state in one machine.</summary>
public class UserMachineState
{
    public string machineId = string.Empty;

    /// <summary>The current bet in coins.</summary>
    public long betCost;
}
