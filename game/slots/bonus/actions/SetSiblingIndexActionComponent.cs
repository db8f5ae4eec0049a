/*
 * Moves this object, or one popped from the stack, to a place among its parent's children, and can
 * push it for the next action.
 */
using Varnog.Engine;

namespace korvo;

public class SetSiblingIndexActionComponent : ActionComponent
{
    public int index;
    public bool subjectFromStack;
    public bool pushSubjectToStack;
    public BonusGameBridge? bridge;

    public override void Execute(int value)
    {
        if (subjectFromStack && bridge == null)
        {
            Debug.LogError("SetSiblingIndexActionComponent: BonusGameBridge reference required");
            return;
        }
        var target = subjectFromStack ? PopObject(bridge) : gameObject;
        if (target == null) return;
        // A negative index counts from the end: with 5 children, -1 gives 5 - 1 = 4, the last
        // place.
        if (target.transform.parent is { } parent) target.transform.SetSiblingIndex(index >= 0 ? index : parent.childCount + index);
        else KORVOLogger.Warning(LogChannel.GAMEPLAY, ToString() + ": " + target.name + " has no parent to be placed in");
        if (pushSubjectToStack) bridge?.PushToStackMachine(target);
    }
}
