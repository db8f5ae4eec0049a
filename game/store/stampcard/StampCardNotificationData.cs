namespace Features.StampCard.Data;

/// <summary>A stamp card reminder's texts and how long before its moment it goes out.</summary>
public class StampCardNotificationData
{
    /// <summary>Which moment the reminder precedes: the card's reset or the feature's end.</summary>
    public enum TYPE { RESET = 0, END = 1 }

    public TYPE type;
    public long triggerBeforeSeconds;
    public string? titleText;
    public string? subTitleText;
}
