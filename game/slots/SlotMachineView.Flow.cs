using korvo.notifications;
using korvo.process;
using Varnog.Engine;

namespace korvo;

// The view's life and its spin: creation, start, the spin button, the request and its reply, destruction.
public partial class SlotMachineView
{
    /// <summary>The spin button of the betting bar, when the bar has one.</summary>
    public SpinButton? spinButton => bettingUI?.currentBettingUIView is { } bar ? bar.GetComponentInChildren<SpinButton>(true) : null;

    /// <summary>Starts a spin without the spin-button checks (free-spin mode and trigger scripts use it).</summary>
    public void PerformSpin()
    {
    }

    /// <summary>The press of the spin button.</summary>
    public void HandleSpinButton(SpinButton? button)
    {
    }

    public bool IsBlockingTriggerExecuting() => triggerManager?.IsBlockingTriggerExecuting() ?? false;

    public void SetLastPayoutResult(PayoutResult payout) => lastPayoutResult = payout;

    public FreeSpinDialogView? GetFreeSpinDialogView() => freeSpinDialog;

    public int getCachedNormalReelOffset(int reelIndex)
    {
        var reelState = lastNormalSpinResult?.payoutResult?.reelState;
        return reelState is not null && reelIndex >= 0 && reelIndex < reelState.Count ? reelState[reelIndex] : -1;
    }
}
