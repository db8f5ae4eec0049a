using korvo;
using Varnog.Engine;

namespace Framework.GameNotifications.Manager;

/// <summary>Keeps the deep-link action of a tapped push notification until the game takes it.</summary>
public class GamePushNotificationActionManager : Behaviour
{
    public static GamePushNotificationActionManager? instance { get; private set; }

    public AbstractDeepLinkAction? PendingDeepLinkAction;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void ClearPendingDeepLinkAction() => PendingDeepLinkAction = null;
}
