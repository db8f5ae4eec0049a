/*
 * Holds whenever the payout's module state carries respin flags, even if no reel is locked or no
 * symbol is found. A false flag means the reel is locked, and the respin symbols showing on locked
 * reels become the targets.
 */
namespace korvo.VisualTriggers;

/// <summary>"respin_state": a respin is on; hands on the respin symbols of the locked reels.</summary>
public class RespinStateCondition : VisualTriggerCondition
{
    public RespinStateCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var result = new ConditionResults();
        if (stateData.payoutResult?.moduleState is not { respinState: { } flags } module) return result;
        var locked = new List<int>();
        // Without a respin symbol there is nothing to hand on, but the condition still holds.
        var showing = module.respinSymbol is null ? new List<FilterItem>() : stateData.GetSymbolsOnScreen(module.respinSymbol);
        for (var reel = 0; reel < flags.Count; reel++)
        {
            // Flags of true, false, false lock reels 1 and 2, and their items are added in that
            // order.
            if (flags[reel]) continue;
            locked.Add(reel);
            result.targets.AddRange(showing.Where(i => i.reelIndex == reel));
        }
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found locked reels at reels " + locked.PrettyPrint() + " and " + result.targets.Count + " locking symbols.");
        result.satisfied = true;
        return result;
    }
}
