namespace korvo;

/// <summary>Moves, re-anchors, rescales or resizes its object on screens wider than a tablet's.</summary>
public class TransformChangeNotch : ScreenShapeTransformChange
{
    protected override bool ActsOn(bool isTablet) => !isTablet;
}
