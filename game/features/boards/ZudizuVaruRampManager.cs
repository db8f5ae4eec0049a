namespace korvo;

/// <summary>Whether zudizu varu runs for the player. The event is not built yet: it is never active and has no time left.</summary>
public static class ZudizuVaruRampManager
{
    public static Func<bool> IsZudizuVaruActive { get; set; } = () => false;

    /// <summary>Seconds left of the event's version campaign; 0 when there is none.</summary>
    public static Func<long> GetNoOfSecsLeft { get; set; } = () => 0;
}
