using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Plays the lobby's entry animation. Bound to its context event by the lobby contexts; the lobby fill it in.</summary>
public class LobbyIntroAnimationCommand : Command
{
    public override void Execute()
    {
    }
}
