namespace Features.Quests.Util;

/// <summary>Helpers of the quests.</summary>
public static class QuestsUtil
{
    /// <summary>Machines targeted by a machine task of the active quest configuration; the quests fill it when they run.</summary>
    public static readonly HashSet<string> questMachineIds = new(StringComparer.Ordinal);

    /// <summary>Whether a machine task of the active quests targets the machine; never for an empty id.</summary>
    public static bool IsQuestMachine(string? machineId, bool logErrors) =>
        !string.IsNullOrEmpty(machineId) && questMachineIds.Contains(machineId);
}
