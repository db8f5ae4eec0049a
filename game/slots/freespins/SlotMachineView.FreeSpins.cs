/*
 * Ties the machine view to one free-spin controller, held in a field that is null before creation
 * and after destruction. Spin requests and the busy query go through that field and tolerate null,
 * while stopping presentation work goes by process group name and needs no controller.
 */
using Varnog.Engine.UI;

namespace korvo;

// The view's side of free-spin mode: the controller it creates at start and destroys with itself.
public partial class SlotMachineView
{
    [NonSerialized]
    public FreeSpinMachineViewController? freeSpinViewController;

    partial void CreateFreeSpinController() => freeSpinViewController = new FreeSpinMachineViewController(this, userData, notificationCenter, processCenter);

    partial void DestroyFreeSpinController()
    {
        // A missing controller is only logged; the null-tolerant call below lets teardown carry
        // on.
        if (freeSpinViewController is null) KORVOLogger.Error(LogChannel.SYSTEM, "The slot machine view has no free-spin controller to destroy");
        freeSpinViewController?.Destroy();
        freeSpinViewController = null;
    }

    partial void NotifyFreeSpinSpinRequested() => freeSpinViewController?.NotifySpinRequested();

    /// <summary>
    /// Overwrites the caller's value instead of combining with it; without a controller neither
    /// pattern matches, so the result is false.
    /// </summary>
    partial void IsFreeSpinModeBusy(ref bool busy) => busy = freeSpinViewController is { isBigWin: true } or { isActive: true };

    partial void StopPresentationWork()
    {
        if (vxcMachine != null) vxcMachine.StopAllCoroutines();
        processCenter.ForGroupNamed(FreeSpinMachineViewController.PROCESS_GROUP).KillAll();
        processCenter.ForGroupNamed(FreeSpinMachineViewController.PROCESS_GROUP_AUDIO).KillAll();
        processCenter.ForGroupNamed(korvo.process.ProcessCenter.DEFAULT_GROUP);
    }

    partial void SetSpinExecutorButtons(List<Button> buttons) => spinButton?.SetOtherButtons(buttons);

    partial void SetMagicSpinsCounter(FreeSpinBonusInstance bonus) => bettingUI?.currentBettingUIView?.SetMagicSpins();
}
