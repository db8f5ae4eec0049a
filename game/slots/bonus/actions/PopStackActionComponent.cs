/*
 * Removes the top of the bridge's stack and can stash it there, for ApplyStashActionComponent to
 * bring back later.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>Drops the top value, or sets it aside.</summary>
public class PopStackActionComponent : ActionComponent
{
    public bool stashValueFromStack;
    public BonusGameBridge? bridge;

    public override void Execute(int value)
    {
        // Checking the count first keeps an empty stack from stashing a value that was never
        // there.
        if (bridge == null || bridge.StackMachineCount() == 0) return;
        var top = bridge.PopFromStackMachine();
        if (stashValueFromStack) bridge.Stash(top);
    }
}
