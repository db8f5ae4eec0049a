using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Starts its overlay's collect flight when the spin has finished.</summary>
public class OnReelOverlayMediator : Mediator
{
    [Inject] public OnReelOverlayView view = null!;
}
