namespace Features.StampCard.Data;

/// <summary>A stamp card reminder's texts and how long before its moment it goes out.</summary>
public class StampCardNotificationData
{
    public string? title;
    public string? body;
    public long triggerBeforeSeconds;
}
