using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The logic of the <see cref="LobbyAnimationView"/>; the lobby fill it in.</summary>
public class LobbyAnimationMediator : Mediator
{
    [Inject] public LobbyAnimationView view = null!;
}
