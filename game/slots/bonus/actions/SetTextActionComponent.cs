/*
 * Writes a configured or popped text to a label and can push it for a later action.
 */
using Varnog.Engine;

namespace korvo;

public class SetTextActionComponent : ActionComponent
{
    public ObjectWithDynamicText? label;
    public string newText = string.Empty;
    public bool newTextFromStack;
    public bool pushTextBack;
    public BonusGameBridge? bridge;

    public override void Execute(int value)
    {
        var text = newTextFromStack ? PopString(bridge) : newText;
        // A null text clears the label, but the push below still passes on the null itself.
        if (label != null) label.SetText(text ?? string.Empty);
        if (pushTextBack) bridge?.PushToStackMachine(text);
    }
}
