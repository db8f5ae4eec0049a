namespace korvo.VisualTriggers;

/// <summary>The registry rows of the variable and flow actions, added once when the trigger manager is first used.</summary>
internal static class ScriptActionRegistry
{
    public static void Register()
    {
        VisualTriggerManager.RegisterAction("create_variable", (line, state) => new CreateVariableAction(line, state));
        VisualTriggerManager.RegisterAction("add_to_variable", (line, state) => new AddToVariableAction(line, state));
        VisualTriggerManager.RegisterAction("set_variable", (line, state) => new SetVariableAction(line, state));
        VisualTriggerManager.RegisterAction("get_overlay_data", (line, state) => new GetOverlayDataAction(line, state));

        VisualTriggerManager.RegisterAction("execute_action_block", (line, state) => new ExecuteActionBlockAction(line, state));
        VisualTriggerManager.RegisterAction("interrupt_wait", (line, state) => new InterruptWaitAction(line, state));
        VisualTriggerManager.RegisterAction("pause", (line, state) => new PauseAction(line, state));
        VisualTriggerManager.RegisterAction("empty_action", (line, state) => new EmptyAction(line, state));
        VisualTriggerManager.RegisterAction("comment", (line, state) => new CommentAction(line, state));
        VisualTriggerManager.RegisterAction("//", (line, state) => new CommentAction(line, state));
        VisualTriggerManager.RegisterAction("trace", (line, state) => new TraceAction(line, state));
        VisualTriggerManager.RegisterAction("broadcast_event", (line, state) => new BroadcastEventAction(line, state));
        VisualTriggerManager.RegisterAction("reset_filters", (line, state) => new ResetFiltersAction(line, state));
        VisualTriggerManager.RegisterAction("save_ftue_step", (line, state) => new SaveStepsAction(line, state));
        SuperBonusShowTooltip.Register();
    }
}
