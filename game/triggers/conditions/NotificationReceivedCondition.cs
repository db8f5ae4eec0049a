namespace korvo.VisualTriggers;

/// <summary>"notification_recieved": the notification observed last has this name, ignoring case.</summary>
public class NotificationReceivedCondition : VisualTriggerCondition
{
    public const string PARAM_NAMED = "named";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { new(new[] { new ParameterDetails(PARAM_NAMED, typeof(StringParameter), "a notification name") }, 1, ParameterSetType.EXACTLY) });

    public NotificationReceivedCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    // Before any notification there is nothing to match, not even an empty name.
    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems) => new()
    {
        satisfied = stateData.lastNotificationId is { } last && last.ToLowerInvariant() == GetStringParameterValue(PARAM_NAMED, Guid.Empty).ToLowerInvariant(),
    };
}
