using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Pairs the overlay controller view with the scene's context; it has no logic of its own.</summary>
public class OnReelOverlayControllerMediator : Mediator
{
    [Inject] public OnReelOverlayControllerView view = null!;
}
