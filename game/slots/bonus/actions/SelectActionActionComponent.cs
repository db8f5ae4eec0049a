using Varnog.Engine;

namespace korvo;

/// <summary>Runs one of its actions, chosen by the popped integer or by the value.</summary>
public class SelectActionActionComponent : ActionComponent
{
    public ActionComponent?[]? actions;
    public bool popFromStackMachine;
    public BonusGameBridge? bridge;

    public override void Execute(int value)
    {
        if (popFromStackMachine && bridge != null && bridge.PopFromStackMachine() is int i)
        {
            At(actions, i, "actions")?.Execute(0);
            return;
        }
        At(actions, value, "actions")?.Execute(0);
    }
}
