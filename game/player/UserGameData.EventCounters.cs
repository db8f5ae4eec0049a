namespace korvo;

public partial class UserGameData
{
    /// <summary>The deruvu-zezuzez player record; absent until that feature hands one out.</summary>
    public DeruvuZezuzezPlayerState? deruvuZezuzezPlayerState;

    /// <summary>Deruvu-zezuzez boosters held, by booster type; absent until the server sends them.</summary>
    public Dictionary<int, int>? deruvuZezuzezBoostersCount;

    /// <summary>A spin's dropped bombs join those held; the server capped the drop, the record's own rule refuses anything past the cap.</summary>
    public void UpdateDeruvuZezuzezBombs(ModuleState? moduleState)
    {
        if (moduleState?.GetOverlayResultOfType("BOMB_GRANT")?.deruvuZezuzezResultsInfo is not { bombsCollected: > 0 } info || deruvuZezuzezPlayerState is null) return;
        deruvuZezuzezPlayerState.updatePlayerState(info.bombsCollected);
    }

    /// <summary>Takes the changed counts over the held ones (other types stay).</summary>
    public void UpdateDeruvuZezuzezBoostersCount(Dictionary<int, int>? changed)
    {
        if (changed is null) return;
        deruvuZezuzezBoostersCount ??= new Dictionary<int, int>();
        foreach (var (type, count) in changed) deruvuZezuzezBoostersCount[type] = count;
    }
}
