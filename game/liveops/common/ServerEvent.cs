namespace Framework;

/// <summary>One server event of a feature's reply; features read its type and acknowledge it by id.</summary>
public class ServerEvent
{
    public int createdTimestampInSecs;
    public int priority;
    public string? type;
    public string? id;
    public bool isAutoConsumed;
    public Dictionary<string, string>? data;
}
