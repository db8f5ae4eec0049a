namespace korvo;

/// <summary>The player's step in each first-time flow, kept in user flags: 0 not started, positive the step, -1 complete.</summary>
public static class FtueDataManager
{
    public const int COMPLETE = -1;

    public static string GetFTUEUserFlag(string flowName) => flowName switch
    {
        "slot_machine" => "ftue_slot_machine_step",
        "main_lobby" => "ftue_main_lobby_step",
        "story_lobby" => "ftue_story_lobby_step",
        "lorevy_lobby" => "ftue_lorevy_lobby_step",
        _ => flowName,
    };

    /// <summary>
    /// Sets the flow's flag and has it synchronised with the server; nothing changes when it already holds the step
    /// or the player has no flags loaded.
    /// </summary>
    public static void SaveFtueActionStep(string flowName, int step) => UserGameData.instance.SetFlag(GetFTUEUserFlag(flowName), step, true);

    public static int GetFtueActionStep(string flowName) => UserGameData.instance.flags?.GetValueOrDefault(GetFTUEUserFlag(flowName)) ?? 0;

    public static void MarkFtueComplete(string flowName) => SaveFtueActionStep(flowName, COMPLETE);

    /// <summary>Takes a flag name, not a flow name.</summary>
    public static bool IsPlayerFtueComplete(string flagName) => UserGameData.instance.flags?.GetValueOrDefault(flagName, 0) == COMPLETE;
}
