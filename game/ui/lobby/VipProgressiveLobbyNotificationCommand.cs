using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Shows the lobby's VIP progressive win notice while the player has winnings to collect, and hides it otherwise.</summary>
public class VipProgressiveLobbyNotificationCommand : Command
{
    public override void Execute()
    {
        if (data is VipProgressiveLobbyWinNotificationView view) view.contentActive = VipProgressiveDataSource.instance.userHasWinnings;
    }
}
