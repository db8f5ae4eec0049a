namespace korvo.VisualTriggers;

/// <summary>The registry rows of the variable actions, added once when the trigger manager is first used.</summary>
internal static class ScriptActionRegistry
{
    public static void Register()
    {
        VisualTriggerManager.RegisterAction("create_variable", (line, state) => new CreateVariableAction(line, state));
        VisualTriggerManager.RegisterAction("add_to_variable", (line, state) => new AddToVariableAction(line, state));
        VisualTriggerManager.RegisterAction("set_variable", (line, state) => new SetVariableAction(line, state));
        VisualTriggerManager.RegisterAction("get_overlay_data", (line, state) => new GetOverlayDataAction(line, state));

    }
}
