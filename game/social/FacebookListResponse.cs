namespace korvo.social;

/// <summary>A Graph list reply: its items and its summary counts.</summary>
public class FacebookListResponse<T>
{
    public List<T>? data { get; set; }

    public Dictionary<string, int>? summary { get; set; }
}
