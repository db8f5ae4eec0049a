namespace Features.EventPass;

/// <summary>One local notification of the pass: whether it counts from the start or to the end, and its texts.</summary>
public class EventPassNotificationData
{
    public enum TYPE
    {
        START = 0,
        END = 1,
        NONE = 2,
    }

    public TYPE type;
    public long triggerSeconds;
    public string? titleText;
    public string? subTitleText;
}
