namespace korvo;

/// <summary>The minimum app version of a machine on one platform.</summary>
public class RequiredVersionItem
{
    public string? version;
    public int lobbyIndexWhenUnavailable = int.MaxValue;
}
