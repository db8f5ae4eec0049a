using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The logic of the <see cref="VipProgressiveLobbyWinNotificationView"/>; the lobby fill it in.</summary>
public class VipProgressiveLobbyWinNotificationMediator : Mediator
{
    [Inject] public VipProgressiveLobbyWinNotificationView view = null!;
}
