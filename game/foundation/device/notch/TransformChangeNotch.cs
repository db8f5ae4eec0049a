namespace Notch;

/// <summary>Changes its object on screens wider than a tablet's, with the edge-inset mode.</summary>
public class TransformChangeNotch : EdgeInsetTransformChange
{
    protected override bool ActsOn(bool isTablet) => !isTablet;
}
