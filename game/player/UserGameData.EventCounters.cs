namespace korvo;

public partial class UserGameData
{
    /// <summary>The deruvu-zezuzez player record; absent until that feature hands one out.</summary>
    public DeruvuZezuzezPlayerState? deruvuZezuzezPlayerState;

    /// <summary>Deruvu-zezuzez boosters held, by booster type; absent until the server sends them.</summary>
    public Dictionary<int, int>? deruvuZezuzezBoostersCount;

    /// <summary>Takes the changed counts over the held ones (other types stay).</summary>
    public void UpdateDeruvuZezuzezBoostersCount(Dictionary<int, int>? changed)
    {
        if (changed is null) return;
        deruvuZezuzezBoostersCount ??= new Dictionary<int, int>();
        foreach (var (type, count) in changed) deruvuZezuzezBoostersCount[type] = count;
    }
}
