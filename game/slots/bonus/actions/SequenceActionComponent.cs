/*
 * Passes one value to a list of child actions and undoes them as a group.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>Runs its actions in order with the same value.</summary>
public class SequenceActionComponent : ActionComponent
{
    public ActionComponent?[]? actions;

    public override void Execute(int value)
    {
        foreach (var action in actions ?? [])
            if (action != null) action.Execute(value);
    }

    public override void Undo()
    {
        var all = actions ?? [];
        // Last to first, so that an action is undone before the ones it was run after.
        for (var i = all.Length - 1; i >= 0; i--)
            if (all[i] != null) all[i]!.Undo();
    }
}
