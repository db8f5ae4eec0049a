/*
 * Holds unless the dialog manager reports a dialog on screen.
 */
namespace korvo.VisualTriggers;

/// <summary>"dialog_empty": no dialog is on screen.</summary>
public class DialogEmptyCondition : VisualTriggerCondition
{
    public DialogEmptyCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Checking for dialog empty condition");
        // The pattern also fails when there is no dialog manager, so that case counts as no dialog
        // showing and the condition holds.
        if (DialogManager.instance is { isShowingDialog: true })
        {
            KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Some dialog is already active");
            return new ConditionResults();
        }
        return new ConditionResults { satisfied = true };
    }
}
