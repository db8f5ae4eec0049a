/*
 * Turns an index, given as the argument or popped, into a scene object on the bridge's stack,
 * where a later action can take it with PopObject.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>Pushes one of its objects, chosen by index.</summary>
public class GetSelectionActionComponent : ActionComponent
{
    public GameObject?[]? options;
    public bool selectionFromStack;
    public BonusGameBridge? bridge;

    public override void Execute(int value)
    {
        if (bridge == null)
        {
            Debug.LogError("GetSelectionActionComponent: BonusGameBridge reference required");
            return;
        }
        var index = selectionFromStack ? PopInt(bridge) : value;
        // An index out of range or an empty entry pushes nothing, so later actions find no object
        // from this step.
        if (At(options, index, "options") is { } chosen) bridge.PushToStackMachine(chosen);
    }
}
