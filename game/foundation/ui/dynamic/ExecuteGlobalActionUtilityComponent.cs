using Varnog.Engine;

namespace korvo;

/// <summary>Runs a bonus game's global action by name from an event wired on the template.</summary>
public class ExecuteGlobalActionUtilityComponent : Behaviour
{
    public BonusGameBridge? bridge;

    public void ExecuteGlobalAction(string globalActionName)
    {
        if (bridge != null) bridge.ExecuteAndReturnGlobalActionNamed(globalActionName, 0);
    }
}
