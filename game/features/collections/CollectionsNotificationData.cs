namespace Features.Collections;

/// <summary>One kind of device reminder of the collections: its text and when it comes.</summary>
public class CollectionsNotificationData
{
    public enum TYPE
    {
        ONCE = 0,
        RECURRING = 1,
        INTERVAL = 2,
    }

    public TYPE type;
    public int frequency;
    public string text = string.Empty;
    public List<Interval>? intervals;
}
