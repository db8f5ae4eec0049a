/*
 * Answers whether a named live-operations feature is on. The evaluation hands the name parameter
 * to Features.GameFeatures.IsActiveForScripts, logs the answer and returns it without adding
 * targets. Shown is a separate static helper for HUD icons whose tests depend on their order: a
 * null icon or one that is no longer alive is turned down before its gameObject is read.
 */
using Varnog.Engine;

namespace korvo.VisualTriggers;

/// <summary>"feature_active": a live-operations feature is active (and, for those with one, its HUD icon is showing).</summary>
public class FeatureActiveCondition : VisualTriggerCondition
{
    public const string PARAM_NAME = "name";
    /// <summary>
    /// The evaluation does not compare against these names itself; it forwards whatever name it
    /// gets, so adding a constant here does not make a feature known.
    /// </summary>
    public const string COLLECTIONS = "COLLECTIONS";
    public const string ZUDIZUVARU = "ZUDIZUVARU";
    public const string DCV2 = "DCV2";
    public const string INJECTABLECURRENCY = "INJECTABLECURRENCY";
    public const string EVENTPASS = "EVENTPASS";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { new(new[] { new ParameterDetails(PARAM_NAME, typeof(StringParameter), "COLLECTIONS, ZUDIZUVARU, DCV2, INJECTABLECURRENCY or EVENTPASS") }, 1, ParameterSetType.AT_LEAST) });

    public FeatureActiveCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        // Without a name the condition is false and no feature is looked up.
        var holds = HasParameter(PARAM_NAME) && Features.GameFeatures.IsActiveForScripts(GetStringParameterValue(PARAM_NAME, Guid.Empty));
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "FeatureActiveCondition evaluated to " + ConditionParameters.Text(holds) + rawCommandString + "\"");
        return new ConditionResults { satisfied = holds };
    }

    /// <summary>The feature's HUD icon is up and showing.</summary>
    public static bool Shown(Behaviour? icon) => icon != null && icon.IsAlive && icon.gameObject.activeInHierarchy;
}
