namespace korvo;

/// <summary>The trigger sets of the first-time flows ("ftue.json" of the global archive).</summary>
public class FtueTriggerDefinitions
{
    public FtueTriggerDefinitionSet mainGameLobby = new();
    public FtueTriggerDefinitionSet mainGameSlotMachine = new();
    public FtueTriggerDefinitionSet mainLobby = new();
    public FtueTriggerDefinitionSet storyLobby = new();
    public FtueTriggerDefinitionSet lorevyLobby = new();
    public FtueTriggerDefinitionSet slotMachine = new();
}
