using korvo;
using korvo.VisualTriggers;

namespace GameLogic.VisualTriggers.Conditions;

/// <summary>
/// "tumble_machine_day_first_load": a day has passed since the line last held for its key. The time it held is kept in
/// the preferences, so the day is counted across visits and restarts.
/// </summary>
public class TumbleMachineDayFirstLoadCondition : VisualTriggerCondition
{
    public const string PARAM_PREF_KEY = "pref_key";
    public const long SECONDS_IN_A_DAY = 86400;

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { new(new[] { new ParameterDetails(PARAM_PREF_KEY, typeof(StringParameter), "the preference key") }, 1, ParameterSetType.EXACTLY) });

    public TumbleMachineDayFirstLoadCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var key = GetStringParameterValue(PARAM_PREF_KEY, Guid.Empty).ToLowerInvariant();
        var stored = (long)PlayerPrefs.GetInt(key, 0);
        var now = TimeUtils.NowInUTC;
        var holds = now - stored > SECONDS_IN_A_DAY - 1;
        if (holds) PlayerPrefs.SetInt(key, (int)Math.Clamp(now, int.MinValue, int.MaxValue));
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "TumbleMachineDayFirstLoadCondition evaluated to " + ConditionParameters.Text(holds) + rawCommandString + "\"");
        return new ConditionResults { satisfied = holds };
    }
}
