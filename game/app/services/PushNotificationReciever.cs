namespace korvo;

/// <summary>
/// The marketing client's push listener: a push carrying a reward ("_t" = "reward") becomes a reward action; other
/// pushes are left to the game's own push manager.
/// </summary>
public class PushNotificationReciever
{
    /// <summary>The reward actions made from pushes, latest last.</summary>
    public List<DeepLinkRewardAction> madeActions { get; } = new();

    public virtual void OnNotificationReceived(Dictionary<string, object?>? payload) => FromPayload(payload);

    public virtual void OnOpenedFromPushNotification(Dictionary<string, object?>? payload) => FromPayload(payload);

    public virtual void OnRewardLinkFollowed(string link) => new DeepLinkRewardAction(link).Execute();

    void FromPayload(Dictionary<string, object?>? payload)
    {
        if (payload is null || !payload.TryGetValue("_t", out var kind) || kind as string != "reward") return;
        madeActions.Add(new DeepLinkRewardAction(payload));
    }
}
