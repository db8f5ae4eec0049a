namespace korvo;

public partial class UserGameData
{
    public void UpdateWithBingoInfo(ModuleState? moduleState)
    {
        if (moduleState?.GetOverlayResultOfType("BINGO")?.bingoResultInfo is not { } info) return;
        bingoState ??= new BingoState();
        int before = bingoState.collectedCount;
        bingoState.collectedCount = info.collected;
        // The wrapper sends nothing for a change of 0, so a spin without a new ball leaves no event.
        TrackServiceManager.TrackEconomy("colletibles", "free_credit",
            TrackServiceManager.TaxonomyBuilder(new List<string?> { "game_actions", "collectible_won", "bingo_token", TrackServiceManager.GetLocationForTrack(), "bingo" }),
            info.collected - before, 0, info.collected);
    }
}
