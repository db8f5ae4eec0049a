/*
 * Sets a button group's interactivity to the configured flag; Undo sets the opposite, whatever the
 * group's state was before Execute.
 */
using Varnog.Engine;

namespace korvo;

public class SetButtonGroupActiveActionComponent : ActionComponent
{
    public BaseButtonGroupController? buttonGroup;
    public bool interactive;

    public override void Execute(int value)
    {
        if (buttonGroup != null) buttonGroup.SetInteractive(interactive);
    }

    public override void Undo()
    {
        if (buttonGroup != null) buttonGroup.SetInteractive(!interactive);
    }
}
