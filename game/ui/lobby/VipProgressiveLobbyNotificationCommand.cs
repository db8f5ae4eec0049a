using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Shows the lobby's VIP progressive notice. Bound to its context event by the lobby contexts; the lobby fill it in.</summary>
public class VipProgressiveLobbyNotificationCommand : Command
{
    public override void Execute()
    {
    }
}
