namespace Features.Leagues;

/// <summary>A chest of a league configuration; its key names the open chest's image, the closed one adds "_Closed".</summary>
public class ChestRewardItem
{
    public string? type;
    public float multiplier;
    public string? key;

    public string GetClosedKey() => key + "_Closed";
}
