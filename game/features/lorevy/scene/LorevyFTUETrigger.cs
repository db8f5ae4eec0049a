using korvo.VisualTriggers;
namespace korvo;

/// <summary>Where the story's views fire their first-time-experience events; nothing runs outside a story with its first-time experience on.</summary>
public class LorevyFTUETrigger
{
    static LorevyFTUETrigger? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<LorevyFTUETrigger?> _instance_perGame = new();

    public static LorevyFTUETrigger instance => _instance ??= new LorevyFTUETrigger();

    public void CheckAndTriggerFtue(VisualTriggerEvent triggerEvent)
    {
        if (LorevyGameHandler.instance?.ftueTriggerManager is { } manager) manager.ExecuteTriggersForEvent(triggerEvent);
    }
}
