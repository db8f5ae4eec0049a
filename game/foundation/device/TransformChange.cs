namespace korvo;

/// <summary>
/// Carries the same settings and operations as <see cref="TransformChangeNotch"/> but acts on no screen when
/// enabled; templates keep it where a change was once wanted.
/// </summary>
public class TransformChange : ScreenShapeTransformChange
{
    protected override bool ActsOn(bool isTablet) => false;
}
