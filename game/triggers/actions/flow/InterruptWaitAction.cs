namespace korvo.VisualTriggers;

/// <summary>"interrupt_wait": cuts short the timed wait of the running action that declared the given "action_id".</summary>
public class InterruptWaitAction : VisualTriggerAction
{
    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[] { new ParameterDetails(PARAM_ACTION_ID, typeof(StringParameter), "The id of the waiting action to interrupt.") }, 1, ParameterSetType.EXACTLY),
    });

    public InterruptWaitAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var id = GetStringParameterValue(PARAM_ACTION_ID, actionScope, localScope);
        // The interrupt carries its target's id itself: found instead of the target, it interrupted only itself.
        var waiting = stateData.FindExecutingAction(id);
        if (waiting is InterruptWaitAction) waiting = stateData.executingActions.FirstOrDefault(a => a.actionId == id && a is not InterruptWaitAction);
        if (waiting is null) return;
        KORVOLogger.LogFormat(LogChannel.VISUAL_TRIGGERS, "Interrupting wait on action {0}.", id);
        waiting.isWaitInterrupted = true;
    }
}
