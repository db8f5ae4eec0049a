/*
 * Holds the player's booms state and replaces it whole, directly or from a module's result.
 */
using Features.Booms;
using Features.Booms.Data;

namespace korvo;

public partial class UserGameData
{
    public BoomsPlayerState? boomsPlayerState;

    public void UpdateBoomsPlayerState(BoomsPlayerState? state) => boomsPlayerState = state;

    public void UpdateBoomsPlayerState(ModuleState? moduleState)
    {
        // Without a triggered boost, or with no state held yet, nothing changes.
        if (moduleState?.GetOverlayResultOfType("BOOMS")?.boomsResultInfo is not { boostTriggered: true } info || boomsPlayerState is null) return;
        boostTriggeredFromSpin = true;
        boomsPlayerState = info.boomsPlayerState;
    }
}
