namespace korvo.VisualTriggers;

/// <summary>"bet_persistent": always holds, and takes the items of the flagged reels out of the trigger's running list.</summary>
public class BetPersistentCondition : VisualTriggerCondition
{
    public const string PARAM_INDEX = "index";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { new(new[] { new ParameterDetails(PARAM_INDEX, typeof(ListParameter<BoolParameter>), "one flag per reel") }, 1, ParameterSetType.EXACTLY) });

    public BetPersistentCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var flags = GetListParameterValue<BoolParameter>(PARAM_INDEX, Guid.Empty).Select(p => p.GetValue(stateData, Guid.Empty)).ToList();
        // A reel the list has no flag for is not removed: a short list leaves the reels past its end alone.
        var removed = filterItems.Where(i => i.reelIndex >= 0 && i.reelIndex < flags.Count && flags[i.reelIndex]).ToList();
        foreach (var item in removed)
        {
            var at = filterItems.FindIndex(i => ReferenceEquals(i, item));
            if (at >= 0) filterItems.RemoveAt(at);
        }
        return new ConditionResults { satisfied = true };
    }
}
