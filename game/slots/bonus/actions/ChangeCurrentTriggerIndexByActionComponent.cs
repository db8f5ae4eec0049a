/*
 * Shifts the bridge's current trigger index by a fixed amount or by a popped integer, where a
 * popped value of another kind counts as 0.
 */
using Varnog.Engine;

namespace korvo;

public class ChangeCurrentTriggerIndexByActionComponent : ActionComponent
{
    public int changeBy;
    public bool changeByFromStack;
    public BonusGameBridge? bridge;

    public override void Execute(int value)
    {
        if (bridge == null) return;
        bridge.ChangeCurrentTriggerIndexBy(changeByFromStack ? PopInt(bridge) : changeBy);
    }
}
