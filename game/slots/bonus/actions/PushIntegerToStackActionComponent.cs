/*
 * Pushes a configured integer for a later action to pop; the passed value is ignored.
 */
using Varnog.Engine;

namespace korvo;

public class PushIntegerToStackActionComponent : ActionComponent
{
    public int valueToPush;
    public BonusGameBridge? bridge;

    public override void Execute(int value) => bridge?.PushToStackMachine(valueToPush);
}
