namespace korvo;

public partial class UserGameData
{
    /// <summary>The deruvu-zezuzez player record; absent until that feature hands one out.</summary>
    public DeruvuZezuzezPlayerState? deruvuZezuzezPlayerState;

    /// <summary>Deruvu-zezuzez boosters held, by booster type; absent until the server sends them.</summary>
    public Dictionary<int, int>? deruvuZezuzezBoostersCount;

    /// <summary>
    /// Every spin first makes the record a copy of itself (readers holding the old one keep what they saw); a spin's
    /// bomb grant then joins those held on that copy, capped at the active configuration's most (a grant of none
    /// still brings a count above the cap down to it).
    /// </summary>
    public void UpdateDeruvuZezuzezState(ModuleState? moduleState)
    {
        if (deruvuZezuzezPlayerState is null) return;
        var next = deruvuZezuzezPlayerState = deruvuZezuzezPlayerState.clone();
        if (moduleState?.GetOverlayResultOfType("BOMB_GRANT")?.deruvuZezuzezResultsInfo is not { } info) return;
        // Only a record whose active configuration is among the feature's configurations takes bombs, up to its cap.
        if (DeruvuZezuzezUtils.GetActiveConfig() is not { } config) return;
        next.bombsCollected = (int)Math.Min((long)next.bombsCollected + info.bombsCollected, config.maxBombCollectibles);
    }

    /// <summary>The server's whole record, kept as a copy (the task map stays shared with the reply's).</summary>
    public void UpdateDeruvuZezuzezPlayerState(DeruvuZezuzezPlayerState? state)
    {
        if (state is not null) deruvuZezuzezPlayerState = state.clone();
    }

    /// <summary>Boosters granted join those held; a kind not held yet starts from 0.</summary>
    public void AddDeruvuZezuzezBoosters(Dictionary<int, int>? granted)
    {
        if (granted is null) return;
        deruvuZezuzezBoostersCount ??= new Dictionary<int, int>();
        foreach (var (type, count) in granted) deruvuZezuzezBoostersCount[type] = deruvuZezuzezBoostersCount.GetValueOrDefault(type) + count;
    }

    /// <summary>The given map becomes the held counts, as a copy of its own; a kind it leaves out is no longer held.</summary>
    public void UpdateDeruvuZezuzezBoostersCount(Dictionary<int, int>? counts)
    {
        if (counts is null) return;
        deruvuZezuzezBoostersCount = new Dictionary<int, int>(counts);
    }
}
