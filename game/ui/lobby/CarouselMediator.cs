using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The logic of the <see cref="CarouselView"/>; the lobby fill it in.</summary>
public class CarouselMediator : Mediator
{
    [Inject] public CarouselView view = null!;
}
