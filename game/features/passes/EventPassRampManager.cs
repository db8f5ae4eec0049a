namespace korvo;

/// <summary>Whether the event pass runs for the player. The pass is not built yet: it is never active.</summary>
public static class EventPassRampManager
{
    public static Func<bool> IsEventPassActive { get; set; } = () => false;
}
