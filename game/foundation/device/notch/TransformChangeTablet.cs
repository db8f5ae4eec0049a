namespace Notch;

/// <summary>Changes its object on tablet-shaped screens, with the edge-inset mode.</summary>
public class TransformChangeTablet : EdgeInsetTransformChange
{
    protected override bool ActsOn(bool isTablet) => isTablet;
}
