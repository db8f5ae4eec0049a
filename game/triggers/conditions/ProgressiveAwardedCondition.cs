/*
 * Scans the payout result's wide-area progressive entries and makes a new target item for each one
 * won by the current user, with the win stored under PROGRESSIVE_VALUE. The condition holds
 * exactly when at least one item was made.
 */
using korvo.VisualTriggers;

namespace korvo;

/// <summary>"progressive_awarded": the player won wide-area progressives on the spin; one item per win, with its value.</summary>
public class ProgressiveAwardedCondition : VisualTriggerCondition
{
    public const string PROGRESSIVE_VALUE = "PROGRESSIVE_VALUE";

    public ProgressiveAwardedCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Checking for wapInfo wins");
        var result = new ConditionResults();
        // A missing payout result or list is read as an empty list, so the condition fails instead
        // of throwing.
        foreach (var info in stateData.payoutResult?.wapInfos ?? new List<WideAreaProgressiveInfo>())
        {
            // The pattern also drops null entries, not just other players' wins.
            if (info is not { isCurrentUserWinner: true }) continue;
            KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found wide area progressive win with value " + info.win);
            var item = new FilterItem();
            item.metaData[PROGRESSIVE_VALUE] = (double)info.win;
            result.targets.Add(item);
        }
        result.satisfied = result.targets.Count > 0;
        return result;
    }
}
