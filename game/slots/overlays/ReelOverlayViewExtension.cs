using System.Numerics;
using Varnog.Engine;

namespace korvo;

/// <summary>A machine-specific addition to an on-reel overlay template, told where the overlay flies and at what bet.</summary>
public class ReelOverlayViewExtension : Behaviour
{
    public virtual void Initialize(Vector3 startPosition, Vector3 endPosition, long betAmount, ReelOverlayObjectDefinition? definition) { }
}
