using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The logic of the <see cref="LobbyBottomBarView"/>; the lobby fill it in.</summary>
public class HighRollerLobbyBottomBarMediator : Mediator
{
    [Inject] public LobbyBottomBarView view = null!;
}
