/*
 * Compares the transition package and, on request, its animation in the trigger's state data with
 * the names in the command.
 */
namespace korvo.VisualTriggers;

/// <summary>"current_transition_package": the machine's transition package (and animation) is the named one.</summary>
public class CurrentTransitionPackage : VisualTriggerCondition
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_ANIMATION = "animation";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// Two separate sets, so that the package is required while the animation may be left out.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[] { new ParameterDetails(PARAM_NAMED, typeof(StringParameter), "the package") }, 1, ParameterSetType.EXACTLY),
        new(new[] { new ParameterDetails(PARAM_ANIMATION, typeof(StringParameter), "the package's animation") }, 1, ParameterSetType.AT_MOST),
    });

    public CurrentTransitionPackage(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    /// <summary>
    /// Without an animation parameter, any animation of the named package passes. With one, both
    /// names must match exactly, including case; a different package fails before the animation is
    /// looked at.
    /// </summary>
    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems) => new()
    {
        satisfied = stateData.transitionPackage == GetStringParameterValue(PARAM_NAMED, Guid.Empty)
                    && (!HasParameter(PARAM_ANIMATION) || stateData.transitionAnimation == GetStringParameterValue(PARAM_ANIMATION, Guid.Empty)),
    };
}
