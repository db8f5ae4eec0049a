namespace korvo;

/// <summary>The new events HUD, in use when its experiment is on.</summary>
public static class EventsHUDManager
{
    public static Func<bool> IsQUENDAEnabled { get; set; } = () => false;
}
