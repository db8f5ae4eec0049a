/*
 * Turns a set of machine ids into lists per lobby for the filter manager, which reuses one handler
 * for several fills. A pass raises Initialize, then getAllMachineIds, looks the ids up in the
 * catalogue, sorts the lists and drops both subscriptions. Subscribers must therefore be added
 * again before the next call to PopulateMachinesLobbyWise.
 */
using korvo;

namespace Features.MachineFilters;

/// <summary>
/// Sorts one filter's campaign machine ids into per-lobby lists: a machine goes to the lobby its decorations (or its
/// custom frame) mark, then each list is ordered by required level, equal levels keeping their order.
/// </summary>
public class BaseWeeklyJackpotHandler
{
    public const string NO_LOBBY_WARNING = "Eligible lobby cannot be found from the machineContentItem for machine Id = ";

    public delegate void InitSuffixes();

    public delegate HashSet<string> WeeklyJackpotMachines();

    public event InitSuffixes? Initialize;

    public event WeeklyJackpotMachines? getAllMachineIds;

    public void PopulateMachinesLobbyWise(Dictionary<LobbyType, List<MachineContentItem>> lobbies)
    {
        // Initialize goes first because a subscriber may prepare there the suffixes that
        // getAllMachineIds then reads.
        Initialize?.Invoke();
        var ids = getAllMachineIds?.Invoke() ?? new HashSet<string>();
        var catalogue = GlobalGameData.instance?.machineContent;
        foreach (var id in ids)
        {
            var machine = catalogue?.FindMachine(id);
            if (GetEligibleLobby(machine) is { } lobby && lobbies.TryGetValue(lobby, out var list)) list.Add(machine!);
        }
        // The sort also covers machines left by earlier fills of the same dictionary, and a new
        // list replaces the old one, so a reference taken before goes stale.
        foreach (var lobby in lobbies.Keys.ToList()) lobbies[lobby] = lobbies[lobby].OrderBy(m => m.requiredLevel).ToList();
        OnComplete();
    }

    public static LobbyType? GetEligibleLobby(MachineContentItem? machine)
    {
        if (machine is null) return null;
        // The first decoration with a mark wins and ML is tested before VIP, so "ML_VIP" gives the
        // standard lobby; the frame counts only when no decoration matches.
        foreach (var decoration in machine.decorations ?? Array.Empty<MachineIconDecorationJSONObject>())
        {
            var name = decoration?.prefabName ?? string.Empty;
            if (name.StartsWith("ML", StringComparison.Ordinal) || name.EndsWith("_ML", StringComparison.Ordinal)) return LobbyType.STANDARD_LOBBY;
            if (name.StartsWith("VIP", StringComparison.Ordinal) || name.EndsWith("_VIP", StringComparison.Ordinal)) return LobbyType.VIP_LOBBY;
        }
        var frame = machine.customFrame?.prefabName;
        if (!string.IsNullOrEmpty(frame))
        {
            if (frame.StartsWith("ML", StringComparison.Ordinal)) return LobbyType.STANDARD_LOBBY;
            if (frame.StartsWith("VIP", StringComparison.Ordinal)) return LobbyType.VIP_LOBBY;
        }
        KORVOLogger.Warning(LogChannel.MACHINE_FILTER, NO_LOBBY_WARNING + machine.id);
        return null;
    }

    public void OnComplete()
    {
        // Otherwise the next fill on this handler would run the previous subscribers as well.
        Initialize = null;
        getAllMachineIds = null;
    }
}
