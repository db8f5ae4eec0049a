using Varnog.Engine.Injection;

namespace korvo;

/// <summary>A collectable object (a VIP gem or a prize-chest key) placed on a reel cell, which flies to its target once the spin has finished.</summary>
public class OnReelOverlayView : View
{
    public bool executed;
}
