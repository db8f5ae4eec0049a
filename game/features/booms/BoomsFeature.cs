using korvo;

namespace Features.Booms;

/// <summary>A boost the spin triggered, taken from each spin's reply into the player state.</summary>
public sealed class BoomsFeature : ManagedFeature<BoomsManager>
{
    public override void CopyState(UserGameData to, UserGameData from) => to.boomsPlayerState = from.boomsPlayerState;

    public override bool HasDialogOpen => BoomsUtil.IsBoomsDialogSeen();

    public override void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout)
    {
        // The held state learns whether this spin started its boost before a boost the overlay brings replaces it.
        TakeTriggeredFromLastSpin(player, result);
        player.UpdateBoomsPlayerState(payout.moduleState);
    }

    public override void OnSpinBalanceApplied(UserGameData player, SpinServletResult result) => TakeTriggeredFromLastSpin(player, result);

    static void TakeTriggeredFromLastSpin(UserGameData player, SpinServletResult result)
    {
        if (player.boomsPlayerState is { } booms) booms.triggeredFromLastSpin = result.boostTriggeredFromLastSpin;
    }
}
