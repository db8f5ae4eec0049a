/*
 * Compares the reel-set id in the state data with the name in the command, logs the answer and
 * returns it without targets. The outcome depends on when the state records a new id relative to
 * the event being handled, since only the recorded value is read.
 */
using korvo;
using korvo.VisualTriggers;

namespace GameLogic.VisualTriggers.Conditions;

/// <summary>"last_reel_id": the reel set recorded last is the named one (during "reel_changed" it is still the old one).</summary>
public class LastReelIdCondition : VisualTriggerCondition
{
    public const string PARAM_NAMED = "named";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { new(new[] { new ParameterDetails(PARAM_NAMED, typeof(StringParameter), "a reel-set id") }, 1, ParameterSetType.EXACTLY) });

    public LastReelIdCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        // The comparison is exact, case included: free_1 does not match a recorded Free_1. Without
        // a name the condition is false.
        var holds = HasParameter(PARAM_NAMED) && GetStringParameterValue(PARAM_NAMED, Guid.Empty) == stateData.lastReelId;
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "LastReelIdCondition evaluated to " + ConditionParameters.Text(holds) + rawCommandString + "\"");
        return new ConditionResults { satisfied = holds };
    }
}
