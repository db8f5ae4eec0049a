/*
 * Reports the accumulators in the current machine state as targets, so that a trigger can work on
 * them one at a time. It reads the user's game data and ignores the event and the incoming items.
 */
namespace korvo.VisualTriggers;

/// <summary>"accumulator_state": the machine state keeps accumulators; one item per accumulator, with its key and value.</summary>
public class AccumulatorStateCondition : VisualTriggerCondition
{
    public const string ACCUMULATOR_KEY = "ACCUMULATOR_KEY";
    public const string ACCUMULATOR_VALUE = "ACCUMULATOR_VALUE";

    public AccumulatorStateCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Checking for stored accumulator states");
        var result = new ConditionResults();
        // Without a machine state or an accumulator collection the result stays unsatisfied and
        // has no targets.
        if (UserGameData.instance.currentMachineState?.accumulators is not { } accumulators) return result;
        foreach (var (key, value) in accumulators)
        {
            KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found an accumulator with key " + key + " and value " + value);
            var item = new FilterItem();
            item.metaData[ACCUMULATOR_KEY] = key;
            // The cast fixes the stored type as double, which code reading this entry back has to
            // expect.
            item.metaData[ACCUMULATOR_VALUE] = (double)value;
            result.targets.Add(item);
        }
        // An empty collection fails just as a missing one does.
        result.satisfied = accumulators.Count > 0;
        return result;
    }
}
