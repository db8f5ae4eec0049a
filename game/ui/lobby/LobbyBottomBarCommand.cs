using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Sets up the lobby's bottom bar. Bound to its context event by the lobby contexts; the lobby fill it in.</summary>
public class LobbyBottomBarCommand : Command
{
    public override void Execute()
    {
    }
}
