namespace korvo;

/// <summary>The player's state in one machine.</summary>
public class UserMachineState
{
    public string machineId = string.Empty;

    /// <summary>The catalogue's last lock decision for the player: false while the machine is locked.</summary>
    public bool isUnlocked;

    /// <summary>The current bet in coins.</summary>
    public long betCost;

    /// <summary>How spins of this machine are answered: by the server, or from results fetched ahead for free spins played offline.</summary>
    public SpinRequestState spinRequestState;

    public enum SpinRequestState
    {
        ONLINE = 0,
        OFFLINE_FREE_SPINS = 1,
    }
}
