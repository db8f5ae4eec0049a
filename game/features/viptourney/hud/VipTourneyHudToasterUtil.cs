namespace korvo;

/// <summary>
/// The rank blocks of the tourney's HUD tooltips (top 3, top 50, the rest) and what entering or leaving each one says.
/// The blocks are tried in their insertion order, so a rank falls in the first block it does not exceed.
/// </summary>
public static class VipTourneyHudToasterUtil
{
    public enum RankState
    {
        NoState = 0,
        Top3In = 1,
        Top3Out = 2,
        Top50In = 3,
        Top50Out = 4,
    }

    public const int NO_BLOCK = -1;

    static List<KeyValuePair<int, RankState>>? entryMap { get => entryMap_perGame.Value; set => entryMap_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<List<KeyValuePair<int, RankState>>?> entryMap_perGame = new();
    static List<KeyValuePair<int, RankState>>? exitMap { get => exitMap_perGame.Value; set => exitMap_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<List<KeyValuePair<int, RankState>>?> exitMap_perGame = new();

    public static IReadOnlyList<KeyValuePair<int, RankState>> EntryRankBlockStateMap => entryMap ??=
    [
        new(NO_BLOCK, RankState.NoState), new(3, RankState.Top3In), new(50, RankState.Top50In), new(999, RankState.NoState),
    ];

    public static IReadOnlyList<KeyValuePair<int, RankState>> ExitRankBlockStateMap => exitMap ??=
    [
        new(NO_BLOCK, RankState.NoState), new(3, RankState.Top3Out), new(50, RankState.Top50Out), new(999, RankState.NoState),
    ];

    /// <summary>The first block key, in table order, that the rank does not exceed; none (−1) past the last.</summary>
    public static int GetRankBlock(int rank)
    {
        foreach (var (block, _) in EntryRankBlockStateMap)
            if (block >= rank) return block;
        return NO_BLOCK;
    }

    public static RankState GetEntryRankState(int block) => Lookup(EntryRankBlockStateMap, block);

    public static RankState GetExitRankState(int block) => Lookup(ExitRankBlockStateMap, block);

    static RankState Lookup(IReadOnlyList<KeyValuePair<int, RankState>> map, int block)
    {
        foreach (var (key, state) in map)
            if (key == block) return state;
        return RankState.NoState;
    }
}
