using Varnog.Engine;

namespace korvo;

/// <summary>Pushes one of its texts, chosen by index, and can keep the index aside.</summary>
public class SelectStringActionComponent : ActionComponent
{
    public string[]? values;
    public bool selectionFromStack;
    public bool stashValueFromStack;
    public BonusGameBridge? bridge;

    public override void Execute(int value)
    {
        if (bridge == null) return;
        var index = selectionFromStack && bridge.StackMachineCount() > 0 ? PopInt(bridge) : value;
        if (At(values, index, "values") is { } text) bridge.PushToStackMachine(text);
        if (stashValueFromStack) bridge.Stash(index);
    }
}
