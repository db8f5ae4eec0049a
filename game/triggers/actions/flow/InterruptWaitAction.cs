namespace korvo.VisualTriggers;

/// <summary>"interrupt_wait": cuts short the timed wait of the running action that declared the given "action_id".</summary>
public class InterruptWaitAction : VisualTriggerAction
{
    static readonly ParameterSet[] Sets =
    {
        new(new[] { new ParameterDetails(PARAM_ACTION_ID, typeof(StringParameter), "The id of the waiting action to interrupt.") }, 1, ParameterSetType.EXACTLY),
    };

    public InterruptWaitAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var id = GetStringParameterValue(PARAM_ACTION_ID, actionScope, localScope);
        if (stateData.FindExecutingAction(id) is not { } waiting) return;
        KORVOLogger.LogFormat(LogChannel.VISUAL_TRIGGERS, "Interrupting wait on action {0}.", id);
        waiting.isWaitInterrupted = true;
    }
}
