using korvo.VisualTriggers;
namespace korvo;

/// <summary>Where the story's views fire their first-time-experience events; nothing runs outside a story with its first-time experience on.</summary>
public class LorevyFTUETrigger
{
    static LorevyFTUETrigger? _instance;

    public static LorevyFTUETrigger instance => _instance ??= new LorevyFTUETrigger();

    public void CheckAndTriggerFtue(VisualTriggerEvent triggerEvent)
    {
        if (LorevyGameHandler.instance?.ftueTriggerManager is { } manager) manager.ExecuteTriggersForEvent(triggerEvent);
    }
}
