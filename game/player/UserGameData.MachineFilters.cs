using Features.MachineFilters;

namespace korvo;

public partial class UserGameData
{
    /// <summary>The liked machines; none until the player data brings one or the filters' first-time dialog makes it.</summary>
    public MachineFilterState? machineFilterState;
}
