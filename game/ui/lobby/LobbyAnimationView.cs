using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The lobby's entry and idle animations. Its mediator and the lobby give it its behaviour.</summary>
public class LobbyAnimationView : View
{
}
