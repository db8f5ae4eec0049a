/*
 * Takes its base from the argument of Execute or from a pop, then pushes the sum: an argument of 3
 * with a valueToAdd of 2 pushes 5.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>Pushes a value plus a fixed amount.</summary>
public class AddToValueActionComponent : ActionComponent
{
    public int valueToAdd;
    public bool valueFromStack;
    public BonusGameBridge? bridge;

    public override void Execute(int value)
    {
        var from = valueFromStack ? PopInt(bridge) : value;
        bridge?.PushToStackMachine(from + valueToAdd);
    }
}
