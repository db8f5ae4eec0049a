using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Plays the lobby's entry animation; the event data is the lobby's animation view.</summary>
public class LobbyIntroAnimationCommand : Command
{
    public override void Execute() => (data as LobbyAnimationView)?.PlayLobbyIntroAnimation();
}
