/*
 * Moves the bridge's revealable enumerator by a fixed amount or by a popped integer, and does
 * nothing without a bridge.
 */
using Varnog.Engine;

namespace korvo;

public class MoveRevealableEnumeratorActionComponent : ActionComponent
{
    public int moveBy;
    public bool moveByFromStack;
    public BonusGameBridge? bridge;

    public override void Execute(int value)
    {
        if (bridge == null) return;
        bridge.MoveReveableEnumeratorBy(moveByFromStack ? PopInt(bridge) : moveBy);
    }
}
