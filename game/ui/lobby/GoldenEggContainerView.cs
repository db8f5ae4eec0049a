using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The lobby's golden egg. Its mediator and the lobby give it its behaviour.</summary>
public class GoldenEggContainerView : View
{
}
