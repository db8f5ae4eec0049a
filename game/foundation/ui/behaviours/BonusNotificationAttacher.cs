using korvo.notifications;

namespace korvo;

/// <summary>Puts a bonus game's notifications onto the game's bus.</summary>
public class BonusNotificationAttacher : RuntimeAddedScript
{
    protected override void Start()
    {
        if (GetComponent<BonusNotificationDispatcher>() is { } bonus) bonus.dispatcher = NotificationCenter.instance;
    }
}
