using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The lobby's machine carousel. Its mediator and the lobby give it its behaviour.</summary>
public class CarouselView : View
{
}
