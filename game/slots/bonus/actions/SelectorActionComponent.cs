/*
 * Tests the conditions in order with the passed value and stops at the first that fails, so later
 * ones are not run; with no conditions the main action runs.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>Runs its action when every condition holds, else its fail action.</summary>
public class SelectorActionComponent : ActionComponent
{
    public SelectorAction?[]? selectors;
    public ActionComponent? action;
    public ActionComponent? failAction;

    public override void Execute(int value)
    {
        foreach (var selector in selectors ?? [])
        {
            // An empty slot counts as a condition that holds.
            if (selector == null || selector.Execute(value)) continue;
            if (failAction != null) failAction.Execute(value);
            return;
        }
        if (action != null) action.Execute(value);
    }
}
