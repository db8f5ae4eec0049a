/*
 * Stops another action; Undo starts it again with 0, whatever value it ran with before.
 */
using Varnog.Engine;

namespace korvo;

public class StopActionComponent : ActionComponent
{
    public ActionComponent? targetAction;

    public override void Execute(int value)
    {
        if (targetAction != null) targetAction.Stop();
    }

    public override void Undo()
    {
        if (targetAction != null) targetAction.Execute(0);
    }
}
