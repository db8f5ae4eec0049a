namespace Features.ZudizuVaru;

/// <summary>One of the feature's local notifications: its kind, timing and texts.</summary>
public class ZudizuVaruNotificationsData
{
    public enum TYPE
    {
        ONCE = 0,
        RECURRING = 1,
        INTERVAL = 2,
    }

    public TYPE type;

    /// <summary>Seconds from now of an interval reminder.</summary>
    public long triggerFrequency;

    /// <summary>Seconds between the reminders of a recurring series.</summary>
    public long frequency;

    public string? title;
    public string? text;
}
