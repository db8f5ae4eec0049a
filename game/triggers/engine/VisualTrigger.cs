using System.Collections;
using Varnog.Engine;

namespace korvo.VisualTriggers;

/// <summary>
/// One live trigger: the events it listens to, its conditions and filters, and its four action sets run as a
/// routine: pre actions, then per item one after another, then per item all at once, then post actions.
/// </summary>
public class VisualTrigger
{
    public readonly string triggerName;
    public readonly HashSet<string> eventNames;
    public readonly List<VisualTriggerCondition> conditions;
    public readonly List<VisualTriggerFilter> filters;
    public readonly VisualTriggerActionBlock preActions;
    public readonly VisualTriggerActionBlock forEachActions;
    public readonly VisualTriggerActionBlock forEachWaitingActionSet;
    public readonly VisualTriggerActionBlock postActions;
    public readonly TriggerStateData stateData;
    public readonly bool isBlockingTrigger;
    public int executingActionsCount;

    public VisualTrigger(HashSet<string> eventNames, List<VisualTriggerCondition> conditions, List<VisualTriggerFilter> filters,
        List<VisualTriggerAction> pre, List<VisualTriggerAction> forEach, List<VisualTriggerAction> forEachWaiting, List<VisualTriggerAction> post,
        string triggerName, bool isBlocking, TriggerStateData stateData)
    {
        this.eventNames = eventNames;
        this.conditions = conditions;
        this.filters = filters;
        preActions = new VisualTriggerActionBlock(pre);
        forEachActions = new VisualTriggerActionBlock(forEach);
        forEachWaitingActionSet = new VisualTriggerActionBlock(forEachWaiting);
        postActions = new VisualTriggerActionBlock(post);
        this.triggerName = triggerName;
        isBlockingTrigger = isBlocking;
        this.stateData = stateData;
    }

    public int GetNumConditions() => conditions.Count;

    public bool IsExecutingBlockingActions() => executingActionsCount >= 1 && isBlockingTrigger;

    /// <summary>The results of the conditions that held; empty as soon as one fails (or a negated one holds).</summary>
    public List<ConditionResults> RecieveTriggerEvent(VisualTriggerEvent firedEvent, ref List<FilterItem> filterItems)
    {
        var results = new List<ConditionResults>();
        foreach (var condition in conditions)
        {
            ConditionResults result;
            // Caught: the notification bus catches nothing, so a throw here would drop the rest of its batch for every observer.
            try
            {
                result = condition.IsConditionSatisfied(firedEvent, filterItems) ?? new ConditionResults();
            }
            catch (Exception ex)
            {
                // A condition that could not be told holds neither way, negated or not: the trigger does not run.
                KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "The condition \"" + condition.rawCommandString + "\" failed: " + ex.Message, null, false);
                return new List<ConditionResults>();
            }
            if (condition.IsNegated == result.satisfied) return new List<ConditionResults>();
            filterItems.AddRange(result.targets);
            results.Add(result);
        }
        return results;
    }

    public void ExecuteAllActions(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Started executing visual trigger \"" + triggerName + "\"");
        VisualTriggerManager.OnTriggerStarted(triggerName);
        var items = filterItems;
        foreach (var filter in filters)
        {
            // Caught for the same bus as the conditions; a failed filter runs no action rather than act on the items it should have removed.
            try
            {
                items = filter.FilterResults(items) ?? new List<FilterItem>();
            }
            catch (Exception ex)
            {
                KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "The filter \"" + filter.rawCommandString + "\" failed: " + ex.Message, null, false);
                return;
            }
        }
        VisualTriggerRountineRunner.instance.StartCoroutine(Execution(items));
    }

    IEnumerator Execution(List<FilterItem> items)
    {
        executingActionsCount++;
        try
        {
            var host = VisualTriggerRountineRunner.instance;
            // Run in this routine rather than beside it, so a set without waits ends in the step that started it.
            if (preActions.actions.Count > 0)
                yield return preActions.ExecuteAllActions(stateData, items, null, Guid.NewGuid(), null);

            var pending = new List<Guid>();
            if (forEachWaitingActionSet.actions.Count > 0)
            {
                foreach (var item in items)
                {
                    var id = Guid.NewGuid();
                    pending.Add(id);
                    host.StartCoroutine(forEachWaitingActionSet.ExecuteAllActions(stateData, items, item, id, null));
                    while (pending.Count > 0)
                    {
                        DropEnded(pending, forEachWaitingActionSet);
                        yield return WaitForEndOfFrame.Instance;
                    }
                }
            }

            // An empty set ends as it starts; a large script's many triggers without per-item actions start nothing for it,
            // but the per-item phase still takes its frame, during which the trigger counts as executing.
            if (forEachActions.actions.Count == 0)
            {
                if (items.Count > 0) yield return WaitForEndOfFrame.Instance;
            }
            else
            {
                foreach (var item in items)
                {
                    var id = Guid.NewGuid();
                    pending.Add(id);
                    host.StartCoroutine(forEachActions.ExecuteAllActions(stateData, items, item, id, null));
                }
                while (pending.Count > 0)
                {
                    DropEnded(pending, forEachActions);
                    yield return WaitForEndOfFrame.Instance;
                }
            }

            if (postActions.actions.Count > 0)
                yield return postActions.ExecuteAllActions(stateData, items, null, Guid.NewGuid(), null);
            KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Finished executing visual trigger \"" + triggerName + "\"");
        }
        finally
        {
            executingActionsCount--;
        }
    }

    static void DropEnded(List<Guid> pending, VisualTriggerActionBlock block)
    {
        while (pending.Count > 0 && !block.isRunningWithScope(pending[0])) pending.RemoveAt(0);
    }

    internal void Destroy()
    {
        preActions.Destroy();
        forEachActions.Destroy();
        forEachWaitingActionSet.Destroy();
        postActions.Destroy();
    }
}
