using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The logic of the <see cref="GoldenEggContainerView"/>; the lobby fill it in.</summary>
public class GoldenEggContainerMediator : Mediator
{
    [Inject] public GoldenEggContainerView view = null!;
}
