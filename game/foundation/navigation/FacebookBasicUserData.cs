namespace korvo;

/// <summary>A Facebook friend: the network's user id (the graph's member "id") and the name.</summary>
public class FacebookBasicUserData
{
    public string networkUserId = string.Empty;
    public string name = string.Empty;
}
