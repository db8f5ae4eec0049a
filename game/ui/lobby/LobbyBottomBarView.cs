using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The lobby's bottom bar. Its mediator and the lobby give it its behaviour.</summary>
public class LobbyBottomBarView : View
{
}
