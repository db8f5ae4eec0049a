namespace Features.MachineFilters;

/// <summary>The player's machine-filter state, as the player data brings it: the liked machines in the server's order.</summary>
public class MachineFilterState
{
    /// <summary>Null when the player has never liked a machine.</summary>
    public string[]? likedMachines;
}
