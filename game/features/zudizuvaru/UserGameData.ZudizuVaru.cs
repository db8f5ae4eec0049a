using Features.ZudizuVaru;
using korvo.notifications;

namespace korvo;

public partial class UserGameData
{
    public ZudizuVaruState? zudizuVaruState;

    public void UpdateZudizuVaruState(ModuleState? moduleState)
    {
        if (moduleState?.GetOverlayResultOfType("ZUDIZUVARU")?.zudizuVaruResultInfo is not { } info || zudizuVaruState is null) return;
        zudizuVaruState.accumulatorCount = info.accumulatorCount;
        zudizuVaruState.pickCount = info.pickCount;
        if (!info.pickIncremented) return;
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_PICK_INCREMENTED);
        ZudizuVaruTracker.TrackPicksWon(1, "acc_fill_in_machine");
        ZudizuVaruTracker.TrackPicksByAccumulator();
    }

    /// <summary>The feature's own code hands in the player's whole state (a pick's or a leaderboard's); it is stored as it comes.</summary>
    public void UpdateZudizuVaruState(ZudizuVaruState? state) => zudizuVaruState = state;
}
