namespace korvo;

/// <summary>The reward a push notification carries.</summary>
[Serializable]
public class PushNotificationRewardProperties
{
    public long coins;
    public long vipPoints;
    public long magicSpinGems;
    public string? target;
}
