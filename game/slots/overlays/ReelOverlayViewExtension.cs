using System.Numerics;
using Varnog.Engine;

namespace korvo;

/// <summary>A machine's own addition to its overlay template, told where the object starts and where it flies.</summary>
public class ReelOverlayViewExtension : Behaviour
{
    public virtual void Initialize(Vector2 start, Vector3 end, long bet, ReelOverlayObjectDefinition? definition)
    {
    }
}
