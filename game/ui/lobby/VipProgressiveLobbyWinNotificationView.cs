using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The lobby's notice of a VIP progressive win. Its mediator and the lobby give it its behaviour.</summary>
public class VipProgressiveLobbyWinNotificationView : View
{
}
