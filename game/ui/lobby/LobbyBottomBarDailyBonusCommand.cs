using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Shows the daily bonus on the lobby's bottom bar. Bound to its context event by the lobby contexts; the lobby fill it in.</summary>
public class LobbyBottomBarDailyBonusCommand : Command
{
    public override void Execute()
    {
    }
}
