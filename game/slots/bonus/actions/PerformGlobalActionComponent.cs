/*
 * Runs a global action through the bridge by a fixed or popped name; a popped value that is not
 * text gives null, and nothing runs.
 */
using Varnog.Engine;

namespace korvo;

public class PerformGlobalActionComponent : ActionComponent
{
    public string _globalActionName = string.Empty;
    public bool actionNameFromStack;
    public BonusGameBridge? bridge;

    public override void Execute(int value)
    {
        if (bridge == null) return;
        var name = actionNameFromStack ? PopString(bridge) : _globalActionName;
        if (name is not null) bridge.ExecuteAndReturnGlobalActionNamed(name, 0);
    }
}
