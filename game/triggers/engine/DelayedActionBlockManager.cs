/*
 * Keeps named blocks waiting per event and runs each once its count is used up. AddDelayedBlock
 * files an entry under its event; EventRecieved counts down that event's entries, starts those
 * that are due, ends their scope and drops them.
 */
namespace korvo.VisualTriggers;

/// <summary>Counts events for the delayed action blocks and starts each when its count is used up.</summary>
public class DelayedActionBlockManager
{
    public readonly Dictionary<VisualTriggerEvent, List<DelayedActionBlockInformation>> delayedActionBlocks = new();

    public void AddDelayedBlock(DelayedActionBlockInformation information, VisualTriggerActionBlock block)
    {
        information.actionBlock = block;
        if (!delayedActionBlocks.TryGetValue(information.eventToExecuteOn, out var list))
            delayedActionBlocks[information.eventToExecuteOn] = list = new List<DelayedActionBlockInformation>();
        list.Add(information);
    }

    public void EventRecieved(VisualTriggerEvent firedEvent, TriggerStateData stateData)
    {
        if (!delayedActionBlocks.TryGetValue(firedEvent, out var list)) return;
        var started = new List<DelayedActionBlockInformation>();
        // Walks a copy, so the live list may change while blocks are started.
        foreach (var entry in list.ToList())
        {
            entry.eventCountRemaining--;
            // A count of 2 becomes 1 at the first event and waits, then 0 at the second and
            // starts.
            if (entry.eventCountRemaining > 0) continue;
            started.Add(entry);
            if (entry.actionBlock is not null)
                VisualTriggerRountineRunner.instance.StartCoroutine(entry.actionBlock.ExecuteAllActions(stateData, new List<FilterItem>(), null, entry.actionBlockScope, entry.argsList));
            // The scope was held open once more when the block was scheduled.
            stateData.variableMap.EndScope(entry.actionBlockScope);
        }
        foreach (var entry in started) list.Remove(entry);
    }
}
