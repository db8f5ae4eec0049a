namespace korvo;

/// <summary>The event pass's data. The pass is not built yet: it asks for no trigger modules.</summary>
public static class EventPassDataManager
{
    public static List<string> GetTriggerModules() => new();
}
